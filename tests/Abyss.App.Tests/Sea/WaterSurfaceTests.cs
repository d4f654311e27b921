using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Tests.Sea;

public class WaterSurfaceTests
{
    [Theory]
    [InlineData(0f, 0.0)]
    [InlineData(7.3f, 1.25)]
    [InlineData(-41f, 12.5)]
    [InlineData(3f, 7200.0)]
    public void The_slope_is_the_rate_of_change_of_the_height(float x, double time)
    {
        foreach (var waves in new[] { SurfaceWaves.Calm, SurfaceWaves.Choppy })
        {
            const float h = 1e-2f;
            float numeric = (waves.HeightAt(x + h, time) - waves.HeightAt(x - h, time)) / (2f * h);
            Assert.Equal(numeric, waves.SlopeAt(x, time), 2);
        }
    }

    [Fact]
    public void Two_waves_rock_the_surface_about_its_level_and_never_past_their_summed_height()
    {
        var waves = SurfaceWaves.Choppy;
        float lowest = float.MaxValue, highest = float.MinValue, sum = 0f;
        int n = 0;
        for (float x = -60f; x <= 60f; x += 0.25f, n++)
        {
            float y = waves.HeightAt(x, 3.7);
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            sum += y;
        }
        Assert.InRange(highest, waves.Level + 0.8f * waves.MaxRise, waves.Level + waves.MaxRise + 1e-4f);
        Assert.InRange(lowest, waves.Level - waves.MaxRise - 1e-4f, waves.Level - 0.8f * waves.MaxRise);
        Assert.Equal(waves.Level, sum / n, 1);
        // The same place a moment later stands elsewhere: the waves travel.
        Assert.NotEqual(waves.HeightAt(5f, 3.7), waves.HeightAt(5f, 4.1));
    }

    [Fact]
    public void Every_frame_the_same_vertices_follow_the_waves_and_the_foam_straddles_them()
    {
        using var world = SeaWorld.WithSea(4, out var sea);
        var surface = sea.Surface;
        var ceiling = surface.CeilingMesh!;
        var foam = surface.FoamMesh!;
        int ceilingVertices = ceiling.VertexCount, foamVertices = foam.VertexCount, triangles = ceiling.TriangleCount;
        Assert.Equal(surface.Columns * WaterSurface.CeilingRows, ceilingVertices);
        Assert.Equal(surface.Columns * 2, foamVertices);

        for (int frame = 0; frame < 40; frame++)
        {
            int version = ceiling.Version;
            world.Tick(1f / 60f);
            Assert.True(ceiling.Version > version, "the ceiling was not marked for upload");
            Assert.Equal(ceilingVertices, ceiling.VertexCount);
            Assert.Equal(foamVertices, foam.VertexCount);
            Assert.Equal(triangles, ceiling.TriangleCount);
        }
        double t = world.Time.Time;
        var v = ceiling.Vertices;
        var f = foam.Vertices;
        for (int c = 0; c < surface.Columns; c += 17)
        {
            float x = v[c * WaterSurface.CeilingRows].X;
            float expected = sea.Look.Waves.HeightAt(x, t);
            Assert.Equal(expected, v[c * WaterSurface.CeilingRows].Y, 4);
            Assert.Equal(expected, surface.HeightAt(x), 4);
            Assert.True(f[2 * c].Y > expected && f[2 * c + 1].Y < expected, $"the foam at x = {x} does not straddle the surface");
        }
    }

    [Fact]
    public void Without_a_window_the_sea_leaves_its_meshes_alone_and_still_knows_its_waves()
    {
        using var world = SeaWorld.WithSea(2, out var sea);
        world.Drawer = null;
        int surface = sea.Surface.CeilingMesh!.Version, kelp = sea.Kelp.Mesh!.Version, backdrop = sea.Backdrop.Mesh!.Version;
        world.RunFrames(30);
        Assert.Equal(surface, sea.Surface.CeilingMesh.Version);
        Assert.Equal(kelp, sea.Kelp.Mesh.Version);
        Assert.Equal(backdrop, sea.Backdrop.Mesh.Version);
        Assert.Equal(sea.Look.Waves.HeightAt(3f, world.Time.Time), sea.SurfaceHeightAt(3f));
    }

    [Fact]
    public void The_foam_line_and_the_near_ceiling_show_their_own_colours_through_the_fog()
    {
        using var world = SeaWorld.WithSea(1, out var sea);
        world.Tick(1f / 60f);
        var foam = sea.Surface.FoamMesh!;
        var foamMaterial = sea.Surface.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var at = foam.Vertices[foam.VertexCount / 2];
        var colour = foam.Colors[foam.VertexCount / 2];
        var shown = SeaWorld.Shown(world, foamMaterial, colour, at with { X = SeaWorld.CameraAt.X, Y = sea.Look.Waves.Level });
        Assert.Equal(colour.R, shown.R, 2);
        Assert.Equal(colour.G, shown.G, 2);
        Assert.Equal(colour.B, shown.B, 2);
    }
}
