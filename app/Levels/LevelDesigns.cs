using Engine;

namespace Abyss.App.Levels;

/// <summary>
/// The five levels and the long "Game" level. Difficulty rises with each: more and larger schools, more ships
/// and anchors, a faster boss with more weak points, and more body forms before the boss comes.
/// </summary>
public static class LevelDesigns
{
    public static readonly LevelDesign[] Levels =
    [
        new("Level 1", 1,
            new Palette(Color.FromHex("#2fc4c9"), Color.FromHex("#0b3b4a"), Color.FromHex("#bfe6ff"), Color.FromHex("#eaf7ff"), Color.FromHex("#ff7f6a"), 0.022f),
            TimeOfDay.Day, 40f, 26f, [8, 12, 16], 2,
            [new("Sardine", 60, -12f, -8f, 22f, 9f), new("Snapper", 35, 14f, -14f, 20f, 9f)],
            [10f], 1, 3.2f, 3),
        new("Level 2", 2,
            new Palette(Color.FromHex("#3d9e8f"), Color.FromHex("#0d2b22"), Color.FromHex("#b5bcc2"), Color.FromHex("#d8dde0"), Color.FromHex("#ffb347"), 0.028f),
            TimeOfDay.Overcast, 45f, 28f, [10, 14, 18], 2,
            [new("Sardine", 70, -18f, -7f, 24f, 8f), new("Puffer", 30, 6f, -16f, 22f, 10f), new("Eel", 20, 24f, -10f, 18f, 10f)],
            [-14f, 16f], 1, 3.6f, 3),
        new("Level 3", 3,
            new Palette(Color.FromHex("#5b6fd6"), Color.FromHex("#1b1446"), Color.FromHex("#ff9a4d"), Color.FromHex("#ffd27a"), Color.FromHex("#ffd24a"), 0.03f),
            TimeOfDay.Sunset, 50f, 30f, [10, 16, 22, 28], 3,
            [new("Sardine", 80, -24f, -8f, 26f, 9f), new("Snapper", 40, 0f, -18f, 26f, 10f), new("Puffer", 30, 26f, -9f, 20f, 9f)],
            [-20f, 4f, 28f], 1, 4f, 4),
        new("Level 4", 4,
            new Palette(Color.FromHex("#4f6b78"), Color.FromHex("#0a1216"), Color.FromHex("#6d747a"), Color.FromHex("#9aa1a6"), Color.FromHex("#f2f6f8"), 0.034f),
            TimeOfDay.Storm, 55f, 32f, [12, 18, 24, 30], 3,
            [new("Sardine", 90, -28f, -8f, 28f, 9f), new("Eel", 35, -4f, -20f, 26f, 10f), new("Snapper", 45, 26f, -12f, 26f, 12f)],
            [-30f, -8f, 14f, 34f], 2, 4.5f, 5),
        new("Level 5", 5,
            new Palette(Color.FromHex("#1d3a7a"), Color.FromHex("#02040c"), Color.FromHex("#0c1430"), Color.FromHex("#1b2a55"), Color.FromHex("#46f0ff"), 0.036f),
            TimeOfDay.Night, 60f, 34f, [12, 18, 24, 30, 36], 4,
            [new("Sardine", 100, -32f, -8f, 28f, 9f), new("Jelly", 40, -6f, -18f, 30f, 12f), new("Puffer", 40, 20f, -10f, 26f, 10f), new("Eel", 30, 40f, -22f, 22f, 10f)],
            [-36f, -14f, 8f, 30f, 46f], 2, 5f, 6),
    ];

    /// <summary>The splash screen's alternative: one long level with every feature.</summary>
    public static readonly LevelDesign Game =
        new("Game", 6,
            new Palette(Color.FromHex("#2a9fc4"), Color.FromHex("#061a2c"), Color.FromHex("#9fd3ff"), Color.FromHex("#fff0d0"), Color.FromHex("#ff6f91"), 0.026f),
            TimeOfDay.Day, 80f, 34f, [10, 16, 22, 28, 34], 4,
            [new("Sardine", 110, -40f, -8f, 30f, 9f), new("Snapper", 50, -10f, -18f, 30f, 10f), new("Puffer", 40, 20f, -10f, 26f, 10f), new("Eel", 30, 50f, -20f, 24f, 10f), new("Jelly", 30, 60f, -8f, 18f, 8f)],
            [-50f, -24f, 0f, 26f, 52f], 2, 4.6f, 6);
}
