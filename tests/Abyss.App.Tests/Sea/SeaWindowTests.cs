using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Tests.Sea;

/// <summary>
/// Each level's "Sea Test" scene in the real program's window: the screenshot must show the level's sky at the
/// top and its water under the surface, through the fog, as the drawing back end really blends them.
/// </summary>
[Trait(Category.Name, Category.Slow)]
public class SeaWindowTests
{
    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_sky_shows_above_the_surface_and_the_water_below_it(int level)
    {
        var look = SeaLook.For(LevelDesigns.Levels[level - 1]);
        using var image = AppProcess.Screenshot(SeaTestScene.NameOf(level), 20);
        // Where the camera looks level, a little way above the foam line's far side: the wall of water.
        float waterY = SeaTestScene.CameraStart.Y + (SeaBackdrop.Distance - SeaTestScene.CameraStart.Z) * MathF.Tan(20f * MathF.PI / 180f) * (360f - 314f) / 360f;
        var water = image.Band(314, 2) / 255f;
        var wantedWater = Rgb(look.WaterAt(waterY));
        var fog = Rgb(look.WaterAt(SeaTestScene.CameraStart.Y));
        Assert.True(Vector3.Distance(water, wantedWater) < 0.08f, $"water {water}, wanted {wantedWater}");

        // The top rows: sky, or the clouds in it; never the water's haze that would cover an unkept sky.
        var sky = image.Band(6, 6) / 255f;
        var wantedSky = Rgb(look.SkyTop);
        Assert.True(Vector3.Distance(sky, wantedSky) < Vector3.Distance(sky, fog) - 0.05f, $"sky {sky}, wanted {wantedSky}, haze {fog}");
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
}
