using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Abyss.App.Scenes.Sandbox;
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes;

/// <summary>
/// "Sandbox": one small stretch of sea with everything of the fish game in it and a debug line of the game's state:
/// the creature with three body forms (food steps 10, 20, 30), two small schools, one ship with an anchor, and a
/// boss with three weak points. Moving starts the game; reaching the third form brings the boss.
/// </summary>
internal static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BuildIndex = SceneIndices.Sandbox;

    public static readonly LevelDesign Design = new()
    {
        SceneName = Name, BuildIndex = BuildIndex,
        Palette = new Palette(Color.FromHex("#33a8b8"), Color.FromHex("#05192e"), Color.FromHex("#b8e0ff"), Color.FromHex("#eef8ff"), Color.FromHex("#ff8a5c"), 0.024f),
        Sky = TimeOfDay.Day, HalfWidth = 36f, Depth = 20f,
        FoodSteps = [10, 20, 30], EndGameOnLevel = 2,
        Flocks = [new(SchoolFish.Sardine, 9, -16f, -9f, 24f, 10f, Food: 2), new(SchoolFish.Snapper, 7, 12f, -13f, 24f, 9f, Food: 2)],
        ShipXs = [4f], AnchorsPerShip = 1,
        BossSpeed = 14f, BossTopSpeed = 6f, BossWeakPoints = 3, BossHurtTime = 1.5f, BossWeakPointDelay = 3f,
        TapGain = 3.5f, StruggleDecay = 4f, GripDamagePerSecond = 15, AnchorDamage = 8, AnchorDrainPerSecond = 3f,
    };

    public static void Build(SceneBuilder b, int levelCount)
    {
        var parts = LevelScene.Build(b, Design, levelCount);
        BuildDebugLine(b, parts.Hud, parts.Level);
    }

    private static void BuildDebugLine(SceneBuilder b, Canvas canvas, LevelManager level)
    {
        var lineObject = b.Create("Debug Line", canvas.Object);
        var rect = lineObject.AddComponent<LayoutRect>();
        // Along the bottom edge, clear of the HUD's bars and chips at the top.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-20f, 30f);
        rect.AnchoredPosition = new Vector2(0f, 4f);
        var label = lineObject.AddComponent<TextLabel>();
        label.FontSize = 16f;
        label.Alignment = Alignment.Left;
        label.Color = new Color(1f, 1f, 1f, 0.92f);
        var line = lineObject.AddComponent<SandboxDebugLine>();
        line.level = level;
        line.label = label;
    }
}
