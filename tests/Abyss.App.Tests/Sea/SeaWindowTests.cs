using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Sea;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Xunit.Abstractions;

namespace Abyss.App.Tests.Sea;

/// <summary>
/// Each level's "Sea Test" scene in the real program's window: the screenshot must show the level's sky at the
/// top and its water under the surface, through the fog, as the drawing back end really blends them. Skipped,
/// with a line saying so, where no display exists.
/// </summary>
public class SeaWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_sky_shows_above_the_surface_and_the_water_below_it(int level)
    {
        if (!Display.IsAvailable)
        {
            output.WriteLine("Skipped: no display (set DISPLAY or run under xvfb-run).");
            return;
        }
        var look = SeaLook.For(LevelDesigns.Levels[level - 1]);
        var folder = Path.Combine(Path.GetTempPath(), "abyss-sea-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "sea.png");
        try
        {
            var r = AppProcess.Run(["--scene", SeaTestScene.NameOf(level), "--frames", "20", "--screenshot", shot, "--mute"], withDisplay: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((1280, 720), (image.Width, image.Height));
                // Where the camera looks level, a little way above the foam line's far side: the wall of water.
                float waterY = SeaTestScene.CameraStart.Y + (SeaBackdrop.Distance - SeaTestScene.CameraStart.Z) * MathF.Tan(20f * MathF.PI / 180f) * (360f - 314f) / 360f;
                var water = Band(image, 314, 2);
                var wantedWater = Rgb(look.WaterAt(waterY));
                var fog = Rgb(look.WaterAt(SeaTestScene.CameraStart.Y));
                Assert.True(Vector3.Distance(water, wantedWater) < 0.08f, $"water {water}, wanted {wantedWater}");

                // The top rows: sky, or the clouds in it; never the water's haze that would cover an unkept sky.
                var sky = Band(image, 6, 6);
                var wantedSky = Rgb(look.SkyTop);
                Assert.True(Vector3.Distance(sky, wantedSky) < Vector3.Distance(sky, fog) - 0.05f, $"sky {sky}, wanted {wantedSky}, haze {fog}");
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

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>The mean colour, 0…1, of the rows <paramref name="y"/> ± <paramref name="half"/> across the whole width.</summary>
    private static Vector3 Band(Raylib_cs.Image image, int y, int half)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int row = y - half; row <= y + half; row++)
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, row);
                sum += new Vector3(c.R, c.G, c.B) / 255f;
                n++;
            }
        return sum / n;
    }
}
