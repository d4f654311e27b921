using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Abyss.App.Scenes.Splash;
using Abyss.App.Scenes.Ui;
using Engine;
using Finforge;
using Keelson.Core;

namespace Abyss.App.Scenes;

/// <summary>
/// The first scene: the game manager with all its frame services and the scene loader's cover, which stay for the
/// whole run, the title over a dark sea with the creature's first form, and the splash screen, which comes alive once
/// the title has shown for a moment and opens the current level behind the cover.
/// </summary>
internal static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = SceneIndices.Splash;

    public static readonly Color Backdrop = Color.FromHex("#06142a");

    public static void Build(SceneBuilder b, int levelCount)
    {
        // The first game manager: it becomes the instance and survives every scene change; at index 0 it adds no menus.
        GameFrame.Build(b, loadMenuOnAwake: true, levelCount);
        var splash = b.Create("Splash Screen").AddComponent<SplashScreen>();
        splash.openCurrentLevel = true;
        splash.toLevelName = LevelDesigns.Game.SceneName;
        splash.Object.SetActive(false);

        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.FieldOfView = 40f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.Background = Backdrop;
        camera.IsMain = true;
        var sun = b.Create("Light").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(40f, 20f, 0f);
        sun.Intensity = 1.1f;

        // The creature's first form crossing under the title.
        var (shape, _) = LevelCreature.Form(0);
        var fish = FishModelBuilder.Build(b.World, shape);
        fish.Transform.Position = new Vector3(0f, -1.1f, 0f);
        fish.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        fish.Transform.LocalScale = new Vector3(2.2f);

        var canvas = UiKit.Canvas(b, "Splash UI", 0).Object;
        UiKit.Label(b, "Title", canvas, "ABYSS", 120f, new Vector2(0, 130), new Vector2(900, 150), UiKit.Gold, bold: true);
        UiKit.Label(b, "Subtitle", canvas, "EAT. GROW. HUNT THE DEEP.", UiKit.ButtonText, new Vector2(0, 40), new Vector2(900, 40), UiKit.Muted, bold: true);
        canvas.AddComponent<TitleCard>().splash = splash;
    }
}
