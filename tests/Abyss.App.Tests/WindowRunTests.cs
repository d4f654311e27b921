using System.Numerics;
using Abyss.App.Scenes;
using Engine;

namespace Abyss.App.Tests;

/// <summary>The real program in a window for 120 frames, then its screenshot; .ci/run provides a display.</summary>
[Trait(Category.Name, Category.Slow)]
public class WindowRunTests
{
    [WindowFact]
    public void The_engine_test_scene_shows_a_fogged_sea_a_lit_sphere_and_the_ui_panel()
    {
        using var image = AppProcess.Screenshot(EngineTestScene.Name, 120);
        // The open water near the top: blue-green, no red to speak of.
        var sea = image.Average(new Vector2(640, 40), 40);
        Assert.True(sea.Z > sea.X + 60 && sea.Y > sea.X + 60, $"sea {sea}");

        // The big coral sphere, where the camera's projection puts it: red above green and well above blue,
        // where the sea around it has little red.
        var centre = SphereOnScreen();
        var sphere = image.Average(centre, 12);
        Assert.True(sphere.X > sphere.Y + 15 && sphere.X > sphere.Z + 30 && sphere.X > 100, $"sphere at {centre}: {sphere}");

        // The UI panel, dark navy over the sea.
        var probe = EngineTestScene.PanelProbe;
        var ui = image.Average(probe, 4);
        var navy = EngineTestScene.PanelColor.ToVector4() * 255f;
        Assert.True(Vector3.Distance(ui, new Vector3(navy.X, navy.Y, navy.Z)) < 30f, $"panel at {probe}: {ui}");
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_one_error_and_exit_code_6()
    {
        // A folder in the picture's place: no rights or disk space needed to make the write fail.
        var shot = Path.Combine(Path.GetTempPath(), "abyss-shot-" + Guid.NewGuid().ToString("N") + ".png");
        Directory.CreateDirectory(shot);
        try
        {
            var r = AppProcess.Run(["--scene", EngineTestScene.Name, "--frames", "5", "--screenshot", shot, "--mute"], withDisplay: true);
            Assert.True(r.ExitCode == 6, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            string all = r.Output + r.Error;
            Assert.Equal(1, all.Split('\n').Count(l => l.StartsWith("[Error]", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(shot, recursive: true);
        }
    }

    [WindowFact]
    public void A_screenshot_at_a_given_frame_shows_the_same_moment_every_run()
    {
        // Fish swim, turn and bite on the game clock; on the wall clock a loaded machine would show another moment.
        using var first = AppProcess.Screenshot(FishTestScene.Name, 90);
        using var second = AppProcess.Screenshot(FishTestScene.Name, 90);
        Assert.Equal(0, first.CountDifferences(second, tolerance: 2));
    }

    private static Vector2 SphereOnScreen()
    {
        using var world = GameWorld.Open(EngineTestScene.Name, out _);
        var s = world.MainCamera!.WorldToScreenPoint(EngineTestScene.SpherePosition);
        return new Vector2(s.X, s.Y);
    }
}
