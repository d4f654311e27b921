using Engine;

namespace Abyss.App.Levels;

/// <summary>
/// The five levels and the long "Game" level. Difficulty rises with each: more and larger schools, more ships
/// and anchors, a faster boss with more weak points, and more body forms before the boss comes. Schools are sized
/// for a sea that teems (a few hundred fish a level) while the slowest machines still draw it at 60 frames a second.
/// </summary>
public static class LevelDesigns
{
    public static readonly LevelDesign[] Levels =
    [
        new("Level 1", 1,
            new Palette(Color.FromHex("#2fc4c9"), Color.FromHex("#0b3b4a"), Color.FromHex("#bfe6ff"), Color.FromHex("#eaf7ff"), Color.FromHex("#ff7f6a"), 0.022f),
            TimeOfDay.Day, 40f, 26f, [30, 45, 60], 2,
            [new("Sardine", 64, -12f, -8f, 44f, 8f), new("Snapper", 28, 12f, -16f, 40f, 8f, Food: 2)],
            [10f], 1, 12f, 3),
        new("Level 2", 2,
            new Palette(Color.FromHex("#3d9e8f"), Color.FromHex("#0d2b22"), Color.FromHex("#b5bcc2"), Color.FromHex("#d8dde0"), Color.FromHex("#ffb347"), 0.028f),
            TimeOfDay.Overcast, 45f, 28f, [40, 55, 70], 2,
            [new("Sardine", 72, -16f, -7f, 40f, 8f), new("Puffer", 30, 8f, -17f, 40f, 9f, Food: 2), new("Eel", 18, 20f, -11f, 30f, 8f, Food: 3)],
            [-14f, 16f], 1, 13f, 3),
        new("Level 3", 3,
            new Palette(Color.FromHex("#5b6fd6"), Color.FromHex("#1b1446"), Color.FromHex("#ff9a4d"), Color.FromHex("#ffd27a"), Color.FromHex("#ffd24a"), 0.03f),
            TimeOfDay.Sunset, 50f, 30f, [35, 45, 55, 65], 3,
            [new("Sardine", 80, -20f, -8f, 50f, 9f), new("Snapper", 34, 5f, -19f, 50f, 9f, Food: 2), new("Puffer", 24, 28f, -10f, 30f, 8f, Food: 2)],
            [-20f, 4f, 28f], 1, 14f, 4),
        new("Level 4", 4,
            new Palette(Color.FromHex("#4f6b78"), Color.FromHex("#0a1216"), Color.FromHex("#6d747a"), Color.FromHex("#9aa1a6"), Color.FromHex("#f2f6f8"), 0.034f),
            TimeOfDay.Storm, 55f, 32f, [40, 50, 60, 70], 3,
            [new("Sardine", 88, -24f, -8f, 56f, 9f), new("Eel", 28, 0f, -21f, 60f, 9f, Food: 3), new("Snapper", 34, 28f, -13f, 40f, 10f, Food: 2)],
            [-30f, -8f, 14f, 34f], 2, 15.5f, 5),
        new("Level 5", 5,
            new Palette(Color.FromHex("#1d3a7a"), Color.FromHex("#02040c"), Color.FromHex("#0c1430"), Color.FromHex("#1b2a55"), Color.FromHex("#46f0ff"), 0.036f),
            TimeOfDay.Night, 60f, 34f, [40, 50, 60, 70, 80], 4,
            [new("Sardine", 96, -28f, -8f, 60f, 9f), new("Jelly", 40, -4f, -18f, 60f, 10f), new("Puffer", 34, 24f, -11f, 50f, 9f, Food: 2), new("Eel", 24, 36f, -24f, 40f, 8f, Food: 3)],
            [-36f, -14f, 8f, 30f, 46f], 2, 17f, 6),
    ];

    /// <summary>The splash screen's alternative: one long level with every feature.</summary>
    public static readonly LevelDesign Game =
        new("Game", 6,
            new Palette(Color.FromHex("#2a9fc4"), Color.FromHex("#061a2c"), Color.FromHex("#9fd3ff"), Color.FromHex("#fff0d0"), Color.FromHex("#ff6f91"), 0.026f),
            TimeOfDay.Day, 80f, 34f, [45, 55, 65, 75, 85], 4,
            [new("Sardine", 96, -40f, -8f, 70f, 9f), new("Snapper", 40, -10f, -18f, 70f, 9f, Food: 2), new("Puffer", 34, 24f, -10f, 60f, 9f, Food: 2), new("Eel", 24, 50f, -22f, 50f, 8f, Food: 3), new("Jelly", 30, 60f, -8f, 30f, 8f)],
            [-50f, -24f, 0f, 26f, 52f], 2, 15f, 6);
}
