using System.Numerics;
using Abyss.App.Scenes;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Xunit.Abstractions;

namespace Abyss.App.Tests;

/// <summary>
/// The real program in a window for 120 frames, then its screenshot. Skipped, with a line saying so, where no
/// display exists; .ci/run provides one.
/// </summary>
public class WindowRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_screenshot_that_cannot_be_written_is_one_error_and_exit_code_6()
    {
        if (!Display.IsAvailable)
        {
            output.WriteLine("Skipped: no display (set DISPLAY or run under xvfb-run).");
            return;
        }
        // A folder in the picture's place: no rights or disk space needed to make the write fail.
        var shot = Path.Combine(Path.GetTempPath(), "abyss-shot-" + Guid.NewGuid().ToString("N") + ".png");
        Directory.CreateDirectory(shot);
        try
        {
            var r = AppProcess.Run(["--scene", "Engine Test", "--frames", "5", "--screenshot", shot, "--mute"], withDisplay: true);
            Assert.True(r.ExitCode == 6, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            string all = r.Output + r.Error;
            Assert.Equal(1, all.Split('\n').Count(l => l.StartsWith("[Error]", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(shot, recursive: true);
        }
    }

    [Fact]
    public void The_engine_test_scene_shows_a_fogged_sea_a_lit_sphere_and_the_ui_panel()
    {
        if (!Display.IsAvailable)
        {
            output.WriteLine("Skipped: no display (set DISPLAY or run under xvfb-run).");
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "abyss-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "engine-test.png");
        try
        {
            var r = AppProcess.Run(["--scene", "Engine Test", "--frames", "120", "--screenshot", shot, "--mute"], withDisplay: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((1280, 720), (image.Width, image.Height));
                // The open water near the top: blue-green, no red to speak of.
                var sea = Average(image, 640, 40, 40);
                Assert.True(sea.Z > sea.X + 60 && sea.Y > sea.X + 60, $"sea {sea}");

                // The big coral sphere, where the camera's projection puts it: red above green and well above blue,
                // where the sea around it has little red.
                var centre = SphereOnScreen();
                var sphere = Average(image, (int)centre.X, (int)centre.Y, 12);
                Assert.True(sphere.X > sphere.Y + 15 && sphere.X > sphere.Z + 30 && sphere.X > 100, $"sphere at {centre}: {sphere}");

                // The UI panel, dark navy over the sea.
                var probe = EngineTestScene.PanelProbe;
                var ui = Average(image, (int)probe.X, (int)probe.Y, 4);
                var navy = EngineTestScene.PanelColor.ToVector4() * 255f;
                Assert.True(Vector3.Distance(ui, new Vector3(navy.X, navy.Y, navy.Z)) < 30f, $"panel at {probe}: {ui}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static Vector2 SphereOnScreen()
    {
        using var world = new World();
        SceneRegistry.Register(world.Scenes.Catalog);
        world.Scenes.Load(EngineTestScene.Name);
        world.Tick(0f);
        var s = world.MainCamera!.WorldToScreenPoint(EngineTestScene.SpherePosition);
        return new Vector2(s.X, s.Y);
    }

    private static Vector3 Average(Raylib_cs.Image image, int cx, int cy, int half)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        return sum / n;
    }
}
