using Engine;
using static Abyss.App.Levels.SchoolFish;

namespace Abyss.App.Levels;

/// <summary>
/// The numbered levels, in the order they are played, and the long "Game" level. A level's place in
/// <see cref="Levels"/> is its number, its scene name and its build index. Difficulty rises with each: more and larger schools, more ships
/// and anchors, more body forms before a faster, tougher boss with more weak points, and harder struggles. Schools
/// are sized for a sea that teems (twice the schools the levels were tuned with: 72 to 144 fish a level) while a plain machine still draws it at
/// 60 frames a second.
/// </summary>
/// <remarks>
/// Tuned for a level of about a minute and a half at first, rising to about four minutes at the fifth, of which the
/// boss fight takes 20 s to a minute. Medals: silver asks for a win within 1.3 times the bot's median time with 0.8
/// times its median score, so the bot earns silver on most runs and bronze on a slow one; gold asks for the bot's
/// median time with one and a half times its median score, which only long combos give, as a good player keeps them. The struggle takes three quick taps against the first level's anchors and six
/// or more against the fifth's; a seized creature has two and a half seconds (first level) down to about one and a
/// half (fifth) before the grip kills it.
/// </remarks>
public static class LevelDesigns
{
    public static readonly LevelDesign[] Levels = NumberedLevels.Numbered(
    [
        new()
        {
            Palette = new Palette(Color.FromHex("#2fc4c9"), Color.FromHex("#0b3b4a"), Color.FromHex("#bfe6ff"), Color.FromHex("#eaf7ff"), Color.FromHex("#ff7f6a"), 0.022f),
            Sky = TimeOfDay.Day, HalfWidth = 40f, Depth = 26f,
            FoodSteps = [50, 80, 105], EndGameOnLevel = 2,
            Flocks = [new(Sardine, 48, -12f, -8f, 44f, 8f), new(Snapper, 24, 12f, -16f, 40f, 8f, Food: 2)],
            ShipXs = [10f], AnchorsPerShip = 1,
            BossSpeed = 17f, BossTopSpeed = 6.2f, BossWeakPoints = 3, BossHurtTime = 1.5f, BossWeakPointDelay = 4f,
            TapGain = 3.5f, StruggleDecay = 4f, GripDamagePerSecond = 10, AnchorDamage = 6, AnchorDrainPerSecond = 2f,
            Medals = new(66f, 7200, 51f, 13500),
        },
        new()
        {
            Palette = new Palette(Color.FromHex("#3d9e8f"), Color.FromHex("#0d2b22"), Color.FromHex("#b5bcc2"), Color.FromHex("#d8dde0"), Color.FromHex("#ffb347"), 0.028f),
            Sky = TimeOfDay.Overcast, HalfWidth = 45f, Depth = 28f,
            FoodSteps = [90, 115, 145], EndGameOnLevel = 2,
            Flocks = [new(Sardine, 52, -16f, -7f, 40f, 8f), new(Puffer, 24, 8f, -17f, 40f, 9f, Food: 2), new(Eel, 16, 20f, -11f, 30f, 8f, Food: 3)],
            ShipXs = [-14f, 16f], AnchorsPerShip = 1,
            BossSpeed = 18.5f, BossTopSpeed = 6.9f, BossWeakPoints = 3, BossHurtTime = 1.4f, BossWeakPointDelay = 4.5f,
            TapGain = 3.2f, StruggleDecay = 4.5f, GripDamagePerSecond = 15, AnchorDamage = 6, AnchorDrainPerSecond = 2.5f,
            Medals = new(90f, 9500, 70f, 18000),
        },
        new()
        {
            Palette = new Palette(Color.FromHex("#5b6fd6"), Color.FromHex("#1b1446"), Color.FromHex("#ff9a4d"), Color.FromHex("#ffd27a"), Color.FromHex("#ffd24a"), 0.03f),
            Sky = TimeOfDay.Sunset, HalfWidth = 50f, Depth = 30f,
            FoodSteps = [60, 80, 90, 110], EndGameOnLevel = 3,
            Flocks = [new(Sardine, 56, -20f, -8f, 50f, 9f), new(Snapper, 28, 5f, -19f, 50f, 9f, Food: 2), new(Puffer, 20, 28f, -10f, 30f, 8f, Food: 2)],
            ShipXs = [-20f, 4f, 28f], AnchorsPerShip = 1,
            BossSpeed = 20f, BossTopSpeed = 7.6f, BossWeakPoints = 4, BossHurtTime = 1.3f, BossWeakPointDelay = 4.5f,
            TapGain = 2.9f, StruggleDecay = 5f, GripDamagePerSecond = 20, AnchorDamage = 7, AnchorDrainPerSecond = 2.5f,
            Medals = new(105f, 10800, 80f, 20000),
        },
        new()
        {
            Palette = new Palette(Color.FromHex("#4f6b78"), Color.FromHex("#0a1216"), Color.FromHex("#6d747a"), Color.FromHex("#9aa1a6"), Color.FromHex("#f2f6f8"), 0.034f),
            Sky = TimeOfDay.Storm, HalfWidth = 55f, Depth = 32f,
            FoodSteps = [70, 100, 115, 130], EndGameOnLevel = 3,
            Flocks = [new(Sardine, 60, -24f, -8f, 56f, 9f), new(Eel, 24, 0f, -21f, 60f, 9f, Food: 3), new(Snapper, 28, 28f, -13f, 40f, 10f, Food: 2)],
            ShipXs = [-30f, -8f, 14f, 34f], AnchorsPerShip = 2,
            BossSpeed = 22f, BossTopSpeed = 8.4f, BossWeakPoints = 5, BossHurtTime = 1.2f, BossWeakPointDelay = 5f,
            TapGain = 2.6f, StruggleDecay = 5.5f, GripDamagePerSecond = 28, AnchorDamage = 7, AnchorDrainPerSecond = 3f,
            Medals = new(145f, 13600, 110f, 25500),
        },
        new()
        {
            Palette = new Palette(Color.FromHex("#1d3a7a"), Color.FromHex("#02040c"), Color.FromHex("#0c1430"), Color.FromHex("#1b2a55"), Color.FromHex("#46f0ff"), 0.036f),
            Sky = TimeOfDay.Night, HalfWidth = 60f, Depth = 34f,
            FoodSteps = [60, 80, 90, 105, 130], EndGameOnLevel = 4,
            Flocks = [new(Sardine, 64, -28f, -8f, 60f, 9f), new(Jelly, 32, -4f, -18f, 60f, 10f), new(Puffer, 28, 24f, -11f, 50f, 9f, Food: 2), new(Eel, 20, 36f, -24f, 40f, 8f, Food: 3)],
            ShipXs = [-36f, -14f, 8f, 30f, 46f], AnchorsPerShip = 2,
            BossSpeed = 24f, BossTopSpeed = 9f, BossWeakPoints = 6, BossHurtTime = 1.1f, BossWeakPointDelay = 5f,
            TapGain = 2.3f, StruggleDecay = 6f, GripDamagePerSecond = 36, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
            Medals = new(165f, 16000, 126f, 30000),
        },
    ]);

    /// <summary>The splash screen's alternative: one long level with every feature.</summary>
    public static readonly LevelDesign Game = new()
    {
        SceneName = "Game", BuildIndex = Scenes.SceneIndices.Game,
        Palette = new Palette(Color.FromHex("#2a9fc4"), Color.FromHex("#061a2c"), Color.FromHex("#9fd3ff"), Color.FromHex("#fff0d0"), Color.FromHex("#ff6f91"), 0.026f),
        Sky = TimeOfDay.Day, HalfWidth = 80f, Depth = 34f,
        FoodSteps = [70, 90, 110, 125, 135], EndGameOnLevel = 4,
        Flocks = [new(Sardine, 72, -40f, -8f, 70f, 9f), new(Snapper, 32, -10f, -18f, 70f, 9f, Food: 2), new(Puffer, 28, 24f, -10f, 60f, 9f, Food: 2), new(Eel, 20, 50f, -22f, 50f, 8f, Food: 3), new(Jelly, 24, 60f, -8f, 30f, 8f)],
        ShipXs = [-50f, -24f, 0f, 26f, 52f], AnchorsPerShip = 2,
        BossSpeed = 22f, BossTopSpeed = 8.4f, BossWeakPoints = 6, BossHurtTime = 1.2f, BossWeakPointDelay = 5f,
        TapGain = 2.6f, StruggleDecay = 5.5f, GripDamagePerSecond = 28, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
    };
}
