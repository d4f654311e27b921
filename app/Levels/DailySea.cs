namespace Abyss.App.Levels;

/// <summary>
/// The sea of one calendar day, put together from the designed levels' building blocks by a generator seeded with
/// the date alone: the look of one level (palette and sky), the size of another, the forms and food of a third, two
/// or three schools drawn from all of theirs, one to four ships, and the boss and struggle of a fourth. Every player
/// gets the same sea on the same date, and a different one the next day.
/// </summary>
public static class DailySea
{
    public const string SceneName = "Daily Sea";

    /// <summary>The date as the number the seed and the saves use: 20270105 for 5 January 2027.</summary>
    public static int DateNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static LevelDesign Design(DateOnly date) => Design(date, LevelDesigns.Levels);

    /// <summary>The sea of <paramref name="date"/> made from the blocks of <paramref name="levels"/>.</summary>
    public static LevelDesign Design(DateOnly date, IReadOnlyList<LevelDesign> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        int number = DateNumber(date);
        var dice = new Dice((ulong)number);
        var look = levels[dice.Below(levels.Count)];
        var size = levels[dice.Below(levels.Count)];
        var growth = levels[dice.Below(levels.Count)];
        var boss = levels[dice.Below(levels.Count)];

        var pool = new List<FlockDesign>();
        foreach (var level in levels) pool.AddRange(level.Flocks);
        int schools = 2 + dice.Below(2);
        var flocks = new FlockDesign[schools];
        float span = 2f * size.HalfWidth - 16f;
        for (int i = 0; i < schools; i++)
        {
            var school = pool[dice.Below(pool.Count)];
            pool.Remove(school);
            // Spread along the sea, each in its own stretch, at the depth the school was designed for within this sea.
            float centre = -span / 2f + span * (i + 0.5f) / schools;
            float width = Math.Min(school.Width, span / schools + 10f);
            float y = Math.Max(school.CenterY, -size.Depth + school.Height / 2f + 1f);
            flocks[i] = school with { CenterX = centre, CenterY = y, Width = width };
        }

        int ships = 1 + dice.Below(4);
        var shipXs = new float[ships];
        for (int i = 0; i < ships; i++)
        {
            // Clear of the creature's start at the west end and the boss's lair at the east.
            float stretch = (2f * size.HalfWidth - 40f) / ships;
            shipXs[i] = -size.HalfWidth + 22f + stretch * (i + 0.2f + 0.6f * dice.Unit());
        }

        return new LevelDesign
        {
            SceneName = SceneName, DailyDate = number,
            Palette = look.Palette, Sky = look.Sky, HalfWidth = size.HalfWidth, Depth = size.Depth,
            FoodSteps = growth.FoodSteps, EndGameOnLevel = growth.EndGameOnLevel,
            Flocks = flocks, ShipXs = shipXs, AnchorsPerShip = 1 + dice.Below(2),
            BossSpeed = boss.BossSpeed, BossTopSpeed = boss.BossTopSpeed, BossWeakPoints = boss.BossWeakPoints,
            BossHurtTime = boss.BossHurtTime, BossWeakPointDelay = boss.BossWeakPointDelay,
            TapGain = boss.TapGain, StruggleDecay = boss.StruggleDecay, GripDamagePerSecond = boss.GripDamagePerSecond,
            AnchorDamage = boss.AnchorDamage, AnchorDrainPerSecond = boss.AnchorDrainPerSecond,
        };
    }

    /// <summary>
    /// A small generator of our own (SplitMix64), so the daily sea never changes with the runtime's random numbers.
    /// </summary>
    private struct Dice(ulong seed)
    {
        private ulong _state = seed;

        public int Below(int count) => (int)(Next() % (ulong)count);

        public float Unit() => (Next() >> 40) / (float)(1 << 24);

        private ulong Next()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
