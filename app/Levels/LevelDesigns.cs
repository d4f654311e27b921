using Engine;
using static Abyss.App.Levels.PredatorDesign;
using static Abyss.App.Levels.SchoolFish;

namespace Abyss.App.Levels;

/// <summary>
/// The numbered levels, in the order they are played, and the long "Game" level. A level's place in
/// <see cref="Levels"/> is its number, its scene name and its build index. The levels come in four worlds of three;
/// each world brings one new thing, shown gently in its first level and tested in the next two: predators, currents,
/// dark water, drifting mines. Across the worlds the boss grows faster and tougher and the struggles harder; within a
/// world each sea is its own (its water and sky, its schools and their places, its ships) rather than the last one
/// with bigger numbers. Schools hold 64 to 144 fish, which a plain machine still draws at 60 frames a second.
/// </summary>
/// <remarks>
/// Tuned (on NORMAL) for a level of about two minutes for a player at first, rising to about four and a half in the
/// last world, of which the boss fight takes 20 s to a minute. Meals come in bursts: the schools keep apart, scatter
/// from the creature, and an outgrown predator is a meal of a dozen fish or more. The struggle takes three quick taps
/// against the first level's anchors and six or more against the last world's; a seized creature has two and a half
/// seconds (first level) down to about one and a half before the grip kills it. Predators are outgrown at a form before
/// the boss's, so in the fight they are only food. Medals: silver asks for a win within 1.3 times the bot's median
/// time with 0.8 times its median score, so the bot earns silver on most runs and bronze on a slow one; gold asks for
/// the bot's median time with one and a half times its median score, which only long combos give, as a good player
/// keeps them.
/// </remarks>
public static class LevelDesigns
{
    public static readonly LevelWorld Shallows = new(1, "SUNLIT SHALLOWS");
    public static readonly LevelWorld Currents = new(2, "RIP CURRENTS");
    public static readonly LevelWorld Dark = new(3, "THE DARK BELOW");
    public static readonly LevelWorld Mines = new(4, "MINEFIELD");

    public static readonly LevelDesign[] Levels = NumberedLevels.Numbered(
    [
        // Sunlit shallows: the basics, then the first predators.
        new()
        {
            World = Shallows,
            Palette = new Palette(Color.FromHex("#2fc4c9"), Color.FromHex("#0b3b4a"), Color.FromHex("#bfe6ff"), Color.FromHex("#eaf7ff"), Color.FromHex("#ff7f6a"), 0.022f),
            Sky = TimeOfDay.Day, HalfWidth = 40f, Depth = 26f,
            FoodSteps = [110, 135, 145], EndGameOnLevel = 2,
            Flocks = [new(Sardine, 40, -18f, -7f, 36f, 7f), new(Snapper, 24, 18f, -17f, 36f, 8f, Food: 2)],
            ShipXs = [10f], AnchorsPerShip = 1,
            BossSpeed = 17f, BossTopSpeed = 6.2f, BossWeakPoints = 3, BossHurtTime = 1.5f, BossWeakPointDelay = 4f,
            TapGain = 3.5f, StruggleDecay = 4f, GripDamagePerSecond = 10, AnchorDamage = 6, AnchorDrainPerSecond = 2f,
            Medals = new(105f, 12600, 81f, 24700),
        },
        new()
        {
            // One slow charger patrolling the middle water: seen coming, dodged, and eaten once outgrown.
            World = Shallows,
            Palette = new Palette(Color.FromHex("#3d9e8f"), Color.FromHex("#0d2b22"), Color.FromHex("#b5bcc2"), Color.FromHex("#d8dde0"), Color.FromHex("#ffb347"), 0.028f),
            Sky = TimeOfDay.Overcast, HalfWidth = 45f, Depth = 28f,
            FoodSteps = [110, 140, 150], EndGameOnLevel = 2,
            Flocks = [new(Sardine, 36, -24f, -7f, 34f, 7f), new(Puffer, 20, 8f, -19f, 30f, 8f, Food: 2), new(Eel, 16, 28f, -9f, 26f, 7f, Food: 3)],
            ShipXs = [-14f, 18f], AnchorsPerShip = 1,
            BossSpeed = 18f, BossTopSpeed = 6.6f, BossWeakPoints = 3, BossHurtTime = 1.4f, BossWeakPointDelay = 4.5f,
            TapGain = 3.3f, StruggleDecay = 4.3f, GripDamagePerSecond = 13, AnchorDamage = 6, AnchorDrainPerSecond = 2.2f,
            Medals = new(95f, 12600, 73f, 23600),
            Predators = [Charger(1, 4f, -12f) with { AttackSpeed = 11f, RestSeconds = 4.5f, WindUpSeconds = 0.9f, BiteDamage = 10 }],
        },
        new()
        {
            // Chargers on two lanes and a lurker in the kelp that catches; one charger is only outgrown at the third form.
            World = Shallows,
            Palette = new Palette(Color.FromHex("#5b6fd6"), Color.FromHex("#1b1446"), Color.FromHex("#ff9a4d"), Color.FromHex("#ffd27a"), Color.FromHex("#ffd24a"), 0.03f),
            Sky = TimeOfDay.Sunset, HalfWidth = 50f, Depth = 30f,
            FoodSteps = [75, 95, 105, 120], EndGameOnLevel = 3,
            Flocks = [new(Sardine, 40, -26f, -8f, 40f, 8f), new(Snapper, 24, 6f, -21f, 36f, 8f, Food: 2), new(Puffer, 16, 32f, -10f, 30f, 8f, Food: 2)],
            ShipXs = [-22f, 4f, 30f], AnchorsPerShip = 1,
            BossSpeed = 19.5f, BossTopSpeed = 7.2f, BossWeakPoints = 4, BossHurtTime = 1.3f, BossWeakPointDelay = 4.5f,
            TapGain = 3.25f, StruggleDecay = 4.8f, GripDamagePerSecond = 18, AnchorDamage = 7, AnchorDrainPerSecond = 2.5f,
            Medals = new(121f, 13900, 93f, 26300),
            Predators = [Charger(1, -18f, -13f), Charger(2, 22f, -6f), Lurker(2, 10f, -27f)],
        },

        // Rip currents: bands of water that push the creature, and predators that use them.
        new()
        {
            // One broad, gentle current along the middle water, with a slow charger on the other side of it.
            World = Currents,
            Palette = new Palette(Color.FromHex("#4f6b78"), Color.FromHex("#0a1216"), Color.FromHex("#6d747a"), Color.FromHex("#9aa1a6"), Color.FromHex("#f2f6f8"), 0.034f),
            Sky = TimeOfDay.Storm, HalfWidth = 55f, Depth = 30f,
            FoodSteps = [80, 100, 115, 130], EndGameOnLevel = 3,
            Flocks = [new(Sardine, 44, -30f, -6f, 40f, 7f), new(Eel, 20, 4f, -22f, 44f, 8f, Food: 3), new(Snapper, 24, 34f, -12f, 34f, 9f, Food: 2)],
            ShipXs = [-30f, -6f, 20f], AnchorsPerShip = 1,
            BossSpeed = 20.5f, BossTopSpeed = 7.5f, BossWeakPoints = 4, BossHurtTime = 1.3f, BossWeakPointDelay = 4.5f,
            TapGain = 3.2f, StruggleDecay = 5f, GripDamagePerSecond = 20, AnchorDamage = 7, AnchorDrainPerSecond = 2.5f,
            Medals = new(108f, 13900, 83f, 26100),
            Currents = [new(0f, -14f, 40f, 3f, 5f, 0f)],
            Predators = [Charger(1, 20f, -22f) with { RestSeconds = 4f }, Lurker(2, -30f, -27f)],
        },
        new()
        {
            // Two currents running opposite ways, a lurker at the bottom of each, and a circler round the deep school.
            World = Currents,
            Palette = new Palette(Color.FromHex("#1d3a7a"), Color.FromHex("#02040c"), Color.FromHex("#0c1430"), Color.FromHex("#1b2a55"), Color.FromHex("#46f0ff"), 0.036f),
            Sky = TimeOfDay.Night, HalfWidth = 55f, Depth = 32f,
            FoodSteps = [75, 100, 110, 125], EndGameOnLevel = 3,
            Flocks = [new(Sardine, 44, -26f, -9f, 50f, 8f), new(Jelly, 28, -10f, -6f, 60f, 6f), new(Puffer, 24, 10f, -22f, 50f, 9f, Food: 2)],
            ShipXs = [-36f, -12f, 14f, 38f], AnchorsPerShip = 1,
            BossSpeed = 21.5f, BossTopSpeed = 7.8f, BossWeakPoints = 4, BossHurtTime = 1.25f, BossWeakPointDelay = 4.5f,
            TapGain = 3.2f, StruggleDecay = 5.2f, GripDamagePerSecond = 19, AnchorDamage = 7, AnchorDrainPerSecond = 2.8f,
            Medals = new(128f, 14900, 99f, 27900),
            Currents = [new(-20f, -15f, 26f, 2.5f, 9f, 0f), new(22f, -15f, 24f, 2.5f, -9f, 0f)],
            Predators = [Lurker(1, -30f, -29f).Deep(), Lurker(2, 30f, -29f).Deep(), Circler(2, 2), Charger(1, 0f, -5f)],
        },
        new()
        {
            // A rising current in a narrow channel and a strong one along the bottom: the boss's lair lies past both.
            World = Currents,
            Palette = new Palette(Color.FromHex("#38b6a8"), Color.FromHex("#06323a"), Color.FromHex("#c7ecff"), Color.FromHex("#fff6e0"), Color.FromHex("#ff5e7a"), 0.024f),
            Sky = TimeOfDay.Day, HalfWidth = 58f, Depth = 32f,
            FoodSteps = [80, 100, 120, 130], EndGameOnLevel = 3,
            Flocks = [new(Snapper, 40, -30f, -10f, 44f, 9f, Food: 2), new(Sardine, 44, 10f, -6f, 40f, 6f), new(Eel, 20, 36f, -21f, 36f, 8f, Food: 3)],
            ShipXs = [-40f, -16f, 8f, 32f], AnchorsPerShip = 1,
            BossSpeed = 22.5f, BossTopSpeed = 8f, BossWeakPoints = 5, BossHurtTime = 1.2f, BossWeakPointDelay = 5f,
            TapGain = 3.15f, StruggleDecay = 5.4f, GripDamagePerSecond = 20, AnchorDamage = 7, AnchorDrainPerSecond = 2.8f,
            Medals = new(102f, 17200, 78f, 34500),
            Currents = [new(-6f, -16f, 4f, 14f, 0f, 11f), new(14f, -27f, 40f, 3f, -12f, 0f)],
            Predators = [Charger(1, -30f, -20f).Deep(), Charger(2, 24f, -13f), Circler(2, 0).Deep(), Lurker(3, 40f, -29f).Deep()],
        },

        // The dark below: only the creature's own light, and what glows, can be seen.
        new()
        {
            // A wide light, few hunters: the dark is learnt before it is feared.
            World = Dark,
            Palette = new Palette(Color.FromHex("#1a2f5e"), Color.FromHex("#01030a"), Color.FromHex("#0b1128"), Color.FromHex("#18244a"), Color.FromHex("#7affd6"), 0.04f),
            Sky = TimeOfDay.Night, HalfWidth = 58f, Depth = 32f,
            FoodSteps = [85, 105, 120, 130], EndGameOnLevel = 3,
            Flocks = [new(Jelly, 32, -28f, -10f, 40f, 9f), new(Sardine, 44, 8f, -8f, 40f, 7f), new(Snapper, 24, 32f, -22f, 36f, 8f, Food: 2)],
            ShipXs = [-32f, -4f, 26f], AnchorsPerShip = 2,
            BossSpeed = 23f, BossTopSpeed = 8.1f, BossWeakPoints = 5, BossHurtTime = 1.2f, BossWeakPointDelay = 5f,
            TapGain = 3.1f, StruggleDecay = 5.5f, GripDamagePerSecond = 20, AnchorDamage = 7, AnchorDrainPerSecond = 3f,
            Medals = new(157f, 17200, 121f, 32200),
            LampRadius = 4.5f,
            Predators = [(Charger(1, -6f, -16f) with { RestSeconds = 4f }).Deep(), Lurker(2, 30f, -29f).Deep()],
        },
        new()
        {
            World = Dark,
            Palette = new Palette(Color.FromHex("#2d3a40"), Color.FromHex("#030506"), Color.FromHex("#3b4246"), Color.FromHex("#5c656a"), Color.FromHex("#ffe14a"), 0.042f),
            Sky = TimeOfDay.Storm, HalfWidth = 58f, Depth = 34f,
            FoodSteps = [80, 100, 120, 130, 135], EndGameOnLevel = 4,
            Flocks = [new(Eel, 24, -30f, -24f, 40f, 8f, Food: 3), new(Sardine, 48, -4f, -8f, 48f, 8f), new(Jelly, 24, 34f, -14f, 30f, 10f)],
            ShipXs = [-40f, -14f, 12f, 36f], AnchorsPerShip = 2,
            BossSpeed = 24f, BossTopSpeed = 8.4f, BossWeakPoints = 5, BossHurtTime = 1.15f, BossWeakPointDelay = 5f,
            TapGain = 3.05f, StruggleDecay = 5.6f, GripDamagePerSecond = 21, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
            Medals = new(186f, 19000, 143f, 36500),
            LampRadius = 3.8f,
            Predators = [Lurker(1, -36f, -31f).Deep(), Lurker(2, 6f, -31f).Deep(), Circler(2, 2).Deep(), Charger(3, 20f, -20f).Deep()],
        },
        new()
        {
            World = Dark,
            Palette = new Palette(Color.FromHex("#241a4a"), Color.FromHex("#040210"), Color.FromHex("#120a2c"), Color.FromHex("#2a1a50"), Color.FromHex("#ff6ad5"), 0.044f),
            Sky = TimeOfDay.Night, HalfWidth = 60f, Depth = 34f,
            FoodSteps = [80, 100, 120, 130, 140], EndGameOnLevel = 4,
            Flocks = [new(Sardine, 48, -34f, -8f, 40f, 8f), new(Puffer, 28, 0f, -20f, 40f, 9f, Food: 2), new(Jelly, 24, 36f, -9f, 30f, 8f), new(Eel, 16, 30f, -27f, 30f, 6f, Food: 3)],
            ShipXs = [-42f, -18f, 6f, 30f], AnchorsPerShip = 2,
            BossSpeed = 25f, BossTopSpeed = 8.6f, BossWeakPoints = 6, BossHurtTime = 1.1f, BossWeakPointDelay = 5f,
            TapGain = 3f, StruggleDecay = 5.8f, GripDamagePerSecond = 22, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
            Medals = new(169f, 19000, 130f, 42200),
            LampRadius = 3.2f,
            Currents = [new(-14f, -14f, 30f, 2.5f, 8f, 0f)],
            Predators = [Charger(1, -30f, -20f).Deep(), Circler(2, 1).Deep(), Lurker(2, 20f, -31f).Deep(), Circler(3, 0).Deep()],
        },

        // Minefield: mines drift on slow loops through the water.
        new()
        {
            // Three mines, slow and far apart, in a calm grey sea.
            World = Mines,
            Palette = new Palette(Color.FromHex("#5a8f95"), Color.FromHex("#0d2226"), Color.FromHex("#aeb7bd"), Color.FromHex("#d5dbde"), Color.FromHex("#ffcf5a"), 0.03f),
            Sky = TimeOfDay.Overcast, HalfWidth = 60f, Depth = 34f,
            FoodSteps = [85, 105, 120, 130, 140], EndGameOnLevel = 4,
            Flocks = [new(Snapper, 36, -32f, -14f, 44f, 9f, Food: 2), new(Sardine, 48, 4f, -7f, 44f, 7f), new(Puffer, 24, 34f, -22f, 40f, 8f, Food: 2)],
            ShipXs = [-38f, -12f, 14f, 40f], AnchorsPerShip = 2,
            BossSpeed = 25.5f, BossTopSpeed = 8.7f, BossWeakPoints = 6, BossHurtTime = 1.1f, BossWeakPointDelay = 5f,
            TapGain = 2.95f, StruggleDecay = 5.8f, GripDamagePerSecond = 25, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
            Medals = new(144f, 19000, 111f, 44500),
            Mines = [new(-20f, -10f) { DriftSeconds = 18f }, new(10f, -18f) { DriftSeconds = 18f }, new(30f, -12f) { DriftSeconds = 18f }],
            Predators = [Charger(1, -30f, -22f).Deep(), Lurker(2, 20f, -31f).Deep(), Circler(3, 1).Deep()],
        },
        new()
        {
            World = Mines,
            Palette = new Palette(Color.FromHex("#c46a5a"), Color.FromHex("#2a0f1c"), Color.FromHex("#ff8a5c"), Color.FromHex("#ffc48a"), Color.FromHex("#7af0ff"), 0.032f),
            Sky = TimeOfDay.Sunset, HalfWidth = 62f, Depth = 34f,
            FoodSteps = [80, 100, 120, 130, 145], EndGameOnLevel = 4,
            Flocks = [new(Sardine, 48, -30f, -8f, 48f, 8f), new(Eel, 24, -8f, -25f, 44f, 8f, Food: 3), new(Snapper, 28, 30f, -14f, 48f, 9f, Food: 2)],
            ShipXs = [-44f, -20f, 4f, 28f, 48f], AnchorsPerShip = 2,
            BossSpeed = 26.5f, BossTopSpeed = 8.9f, BossWeakPoints = 6, BossHurtTime = 1.05f, BossWeakPointDelay = 5f,
            TapGain = 2.9f, StruggleDecay = 6f, GripDamagePerSecond = 26, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
            Medals = new(165f, 19000, 127f, 40700),
            Mines = [new(-36f, -14f), new(-14f, -9f), new(-2f, -20f), new(18f, -11f), new(30f, -24f), new(44f, -16f)],
            Predators = [Charger(1, -20f, -18f).Deep(), Circler(2, 0).Deep(), Charger(3, 26f, -6f).Deep(), Lurker(3, 40f, -31f).Deep()],
        },
        new()
        {
            // Everything at once: mines in a current, a second line of ships, and hunters of every kind.
            World = Mines,
            Palette = new Palette(Color.FromHex("#3f5866"), Color.FromHex("#060b10"), Color.FromHex("#5d666c"), Color.FromHex("#8c9499"), Color.FromHex("#ff5a3c"), 0.036f),
            Sky = TimeOfDay.Storm, HalfWidth = 64f, Depth = 36f,
            FoodSteps = [75, 100, 110, 130, 145], EndGameOnLevel = 4,
            Flocks = [new(Sardine, 52, -34f, -8f, 52f, 8f), new(Puffer, 28, 0f, -24f, 50f, 9f, Food: 2), new(Eel, 20, 36f, -16f, 40f, 8f, Food: 3), new(Jelly, 20, 40f, -28f, 30f, 6f)],
            ShipXs = [-48f, -34f, -10f, 4f, 28f, 42f], AnchorsPerShip = 2,
            BossSpeed = 27.5f, BossTopSpeed = 9.1f, BossWeakPoints = 6, BossHurtTime = 1f, BossWeakPointDelay = 5f,
            TapGain = 2.85f, StruggleDecay = 6f, GripDamagePerSecond = 28, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
            Medals = new(181f, 19000, 139f, 35600),
            Currents = [new(4f, -16f, 30f, 3f, 10f, 0f)],
            Mines = [new(-40f, -20f), new(-18f, -12f), new(-4f, -16f) { DriftX = 8f }, new(14f, -16f) { DriftX = 8f }, new(32f, -9f), new(48f, -22f)],
            Predators = [Charger(1, -40f, -26f).Deep(), Lurker(2, -20f, -33f).Deep(), Circler(2, 1).Deep(), Charger(3, 30f, -12f).Deep(), Lurker(3, 46f, -33f).Deep()],
        },
    ]);

    /// <summary>The splash screen's alternative: one long level with every feature.</summary>
    public static readonly LevelDesign Game = new()
    {
        SceneName = "Game", BuildIndex = Scenes.SceneIndices.Game,
        Palette = new Palette(Color.FromHex("#2a9fc4"), Color.FromHex("#061a2c"), Color.FromHex("#9fd3ff"), Color.FromHex("#fff0d0"), Color.FromHex("#ff6f91"), 0.026f),
        Sky = TimeOfDay.Day, HalfWidth = 80f, Depth = 34f,
        FoodSteps = [60, 75, 95, 105, 115], EndGameOnLevel = 4,
        Flocks = [new(Sardine, 72, -40f, -8f, 70f, 9f), new(Snapper, 32, -10f, -18f, 70f, 9f, Food: 2), new(Puffer, 28, 24f, -10f, 60f, 9f, Food: 2), new(Eel, 20, 50f, -22f, 50f, 8f, Food: 3), new(Jelly, 24, 60f, -8f, 30f, 8f)],
        ShipXs = [-50f, -24f, 0f, 26f, 52f], AnchorsPerShip = 2,
        BossSpeed = 22f, BossTopSpeed = 8.4f, BossWeakPoints = 6, BossHurtTime = 1.2f, BossWeakPointDelay = 5f,
        TapGain = 2.85f, StruggleDecay = 5.5f, GripDamagePerSecond = 28, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
        Currents = [new(-30f, -15f, 20f, 2.5f, 8f, 0f)],
        Mines = [new(10f, -12f), new(40f, -18f)],
        Predators = [Charger(1, -50f, -14f), Lurker(2, -10f, -31f), Circler(2, 1), Charger(3, 40f, -10f)],
    };
}
