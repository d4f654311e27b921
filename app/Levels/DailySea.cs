namespace Abyss.App.Levels;

/// <summary>
/// The sea of one calendar day, put together from the designed levels' building blocks by a generator seeded with
/// the date alone: the look of one level (palette and sky), the size of another, the forms and food of a third, two
/// or three schools drawn from all of theirs, one to four ships, the boss and struggle of a fourth, up to two of the
/// designs' predators, and at most one hazard (a current, dark water, or a level's mines). Every player gets the same
/// sea on the same date, and a different one the next day.
/// </summary>
/// <remarks>
/// The predators and hazard are drawn after the rest, so they change nothing else of a date's sea. A predator or
/// hazard keeps its values and its place relative to the sea it was designed for, so a lurker stays by the seabed and
/// a current across the middle water stays across it; nothing is put where the creature starts or the boss waits.
/// </remarks>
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
        int grown = dice.Below(levels.Count);
        var growth = levels[grown];
        // The designs' bosses grow tougher level by level, and each is tuned for the creature of its own level: a later
        // level's boss against an earlier level's forms is a fight no design asks for, so the boss is at most the one
        // that meets these forms in their own level.
        var boss = levels[Math.Min(dice.Below(levels.Count), grown)];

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

        var predators = Predators(ref dice, levels, size, growth.EndGameOnLevel, schools);
        var hazard = (Hazard)dice.Below(4);
        var currents = hazard == Hazard.Current ? Current(ref dice, levels, size) : [];
        var mines = hazard == Hazard.Mines ? Mines(ref dice, levels, size) : [];
        float lamp = hazard == Hazard.Dark ? Lamp(ref dice, levels) : 0f;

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
            Predators = predators, Currents = currents, Mines = mines, LampRadius = lamp,
        };
    }

    private enum Hazard { None, Current, Dark, Mines }

    /// <summary>
    /// None, one or two predators from the designs that have them. Each is outgrown before the boss comes (as in every
    /// design), and a circler circles one of this sea's schools.
    /// </summary>
    private static PredatorDesign[] Predators(ref Dice dice, IReadOnlyList<LevelDesign> levels, LevelDesign size, int bossForm, int schools)
    {
        var pool = new List<(LevelDesign From, PredatorDesign Predator)>();
        foreach (var level in levels)
            foreach (var predator in level.Predators) pool.Add((level, predator));
        int count = pool.Count == 0 ? 0 : Math.Min(dice.Below(3), pool.Count);
        var picked = new PredatorDesign[count];
        for (int i = 0; i < count; i++)
        {
            int which = dice.Below(pool.Count);
            var (from, predator) = pool[which];
            pool.RemoveAt(which);
            var (x, y) = Place(predator.X, predator.Y, from, size);
            picked[i] = predator with
            {
                OutgrownAtForm = Math.Clamp(predator.OutgrownAtForm, 1, Math.Max(1, bossForm - 1)),
                X = x, Y = y,
                School = predator.School >= 0 ? dice.Below(schools) : -1,
            };
        }
        return picked;
    }

    private static CurrentDesign[] Current(ref Dice dice, IReadOnlyList<LevelDesign> levels, LevelDesign size)
    {
        var pool = new List<(LevelDesign From, CurrentDesign Current)>();
        foreach (var level in levels)
            foreach (var current in level.Currents) pool.Add((level, current));
        if (pool.Count == 0) return [];
        var (from, c) = pool[dice.Below(pool.Count)];
        var (x, y) = Place(c.X, c.Y, from, size);
        float halfWidth = Math.Max(4f, Math.Min(c.HalfWidth * size.HalfWidth / from.HalfWidth, size.HalfWidth - Clear - Math.Abs(x)));
        return [c with { X = x, Y = y, HalfWidth = halfWidth, HalfHeight = Math.Min(c.HalfHeight, size.Depth / 2f - 1f) }];
    }

    private static MineDesign[] Mines(ref Dice dice, IReadOnlyList<LevelDesign> levels, LevelDesign size)
    {
        var pool = new List<LevelDesign>();
        foreach (var level in levels)
            if (level.Mines.Length > 0) pool.Add(level);
        if (pool.Count == 0) return [];
        var from = pool[dice.Below(pool.Count)];
        var mines = new MineDesign[from.Mines.Length];
        for (int i = 0; i < mines.Length; i++)
        {
            var (x, y) = Place(from.Mines[i].X, from.Mines[i].Y, from, size);
            mines[i] = from.Mines[i] with { X = x, Y = y };
        }
        return mines;
    }

    private static float Lamp(ref Dice dice, IReadOnlyList<LevelDesign> levels)
    {
        var pool = new List<float>();
        foreach (var level in levels)
            if (level.LampRadius > 0f) pool.Add(level.LampRadius);
        return pool.Count == 0 ? 0f : pool[dice.Below(pool.Count)];
    }

    /// <summary>How far from either end of the sea a predator or hazard stays: the creature's start and the boss's lair.</summary>
    private const float Clear = 16f;

    /// <summary>A point of the sea <paramref name="from"/>, at the same share of the width and depth of <paramref name="to"/>.</summary>
    private static (float X, float Y) Place(float x, float y, LevelDesign from, LevelDesign to)
    {
        float limit = to.HalfWidth - Clear;
        return (Math.Clamp(x * to.HalfWidth / from.HalfWidth, -limit, limit), Math.Clamp(y * to.Depth / from.Depth, -to.Depth + 1.5f, -2f));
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
