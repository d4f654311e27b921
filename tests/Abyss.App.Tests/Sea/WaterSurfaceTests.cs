using System.Numerics;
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
        world.Tick(1f / 60f);
        int ceilingVertices = ceiling.VertexCount, foamVertices = foam.VertexCount, triangles = ceiling.TriangleCount;
        Assert.Equal(surface.CeilingColumns * WaterSurface.CeilingRows, ceilingVertices);
        Assert.Equal(surface.FoamColumns * 2, foamVertices);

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
        for (int c = 0; c < surface.CeilingColumns; c += 17)
        {
            float x = v[c * WaterSurface.CeilingRows].X;
            Assert.Equal(sea.Look.Waves.HeightAt(x, t), v[c * WaterSurface.CeilingRows].Y, 4);
        }
        var f = foam.Vertices;
        for (int c = 0; c < surface.FoamColumns; c += 7)
        {
            float x = f[2 * c].X;
            float expected = sea.Look.Waves.HeightAt(x, t);
            Assert.Equal(expected, surface.HeightAt(x), 4);
            Assert.True(f[2 * c].Y > expected && f[2 * c + 1].Y < expected, $"the foam at x = {x} does not straddle the surface");
        }
    }

    /// <summary>Camera x, its distance in front of the play plane, and the window's size in pixels.</summary>
    public static TheoryData<float, float, int, int> Views => new()
    {
        { 0f, 30f, 1280, 720 },
        { 37.35f, 20f, 1920, 1080 },
        { -61.9f, 28f, 2560, 1080 },
        { 12.2f, 30f, 3840, 1080 },
        // By a level's end and past it the windows keep to the strip.
        { 150f, 30f, 1280, 720 },
        { -900f, 24f, 3840, 1080 },
        // Wider than the strip: the whole of it.
        { 0f, 30f, 12000, 720 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_meshes_cover_the_camera_view_and_no_more_than_the_strip(float x, float distance, int width, int height)
    {
        using var strip = SeaWorld.WithSea(2, out var whole, drawn: false);
        var all = whole.Surface.CeilingMesh!.Vertices;
        float left = all[0].X, right = all[^1].X;

        using var world = SeaWorld.WithSea(2, out var sea);
        var surface = sea.Surface;
        world.ScreenSize = new Vector2(width, height);
        var camera = world.MainCamera!;
        camera.Transform.Position = new Vector3(x, -4.5f, -distance);
        world.Tick(1f / 60f);

        float tan = MathF.Tan(20f * MathF.PI / 180f), aspect = (float)width / height;
        var ceiling = surface.CeilingMesh!.Vertices;
        float far = (WaterSurface.FarZ + distance) * tan * aspect;
        Assert.True(ceiling[0].X <= MathF.Max(left, x - far) && ceiling[^1].X >= MathF.Min(right, x + far),
            $"the ceiling spans {ceiling[0].X} to {ceiling[^1].X}, the view at its far edge {x - far} to {x + far}");
        var foam = surface.FoamMesh!.Vertices;
        float near = (WaterSurface.FrontZ + distance) * tan * aspect;
        Assert.True(foam[0].X <= MathF.Max(left, x - near) && foam[^1].X >= MathF.Min(right, x + near),
            $"the foam spans {foam[0].X} to {foam[^1].X}, the view at the play plane {x - near} to {x + near}");

        Assert.InRange(surface.CeilingColumns, 2, surface.StripColumns);
        Assert.Equal(whole.Surface.StripColumns, surface.StripColumns);
        Assert.True(ceiling[0].X >= left && ceiling[^1].X <= right && foam[0].X >= left && foam[^1].X <= right);
        // Little more than the view: a few columns to spare either side of what is seen.
        float step = (right - left) / (surface.StripColumns - 1);
        if (2f * far < right - left - 40f * step) Assert.True(ceiling[^1].X - ceiling[0].X <= 2f * far + 20f * step, "the ceiling spans far more than the view");
        if (2f * near < right - left - 40f * step) Assert.True(foam[^1].X - foam[0].X <= 2f * near + 20f * step, "the foam spans far more than the view");
    }

    [Fact]
    public void Wherever_the_window_stands_each_vertex_is_where_and_as_the_whole_strip_has_it()
    {
        // The whole strip, never followed: the surface as it is meshed without a camera.
        using var strip = SeaWorld.WithSea(4, out var whole, drawn: false);
        var reference = whole.Surface;
        using var world = SeaWorld.WithSea(4, out var sea);
        var surface = sea.Surface;
        var camera = world.MainCamera!;
        int rows = WaterSurface.CeilingRows;
        var column = new Dictionary<float, int>();
        var all = reference.CeilingMesh!.Vertices;
        for (int c = 0; c < reference.StripColumns; c++) column.Add(all[c * rows].X, c);

        // The camera glides by fractions of a column, so the window steps now and then and stays put in between.
        for (int i = 0; i < 12; i++)
        {
            camera.Transform.Position = new Vector3(-80f + 13.37f * i, -4.5f - 0.5f * i, -30f);
            world.Tick(1f / 60f);
            double t = 2.5 + 0.7 * i;
            reference.Reshape(t);
            surface.Reshape(t);

            var ceiling = surface.CeilingMesh!;
            Assert.True(ceiling.HasUvs, "the ceiling lost its ripples");
            for (int k = 0; k < surface.CeilingColumns; k++)
            {
                Assert.True(column.TryGetValue(ceiling.Vertices[k * rows].X, out int c), $"x = {ceiling.Vertices[k * rows].X} is off the strip's columns");
                for (int r = 0; r < rows; r++)
                {
                    int mine = k * rows + r, theirs = c * rows + r;
                    Assert.Equal(reference.CeilingMesh.Vertices[theirs], ceiling.Vertices[mine]);
                    Assert.Equal(reference.CeilingMesh.Colors[theirs], ceiling.Colors[mine]);
                    Assert.Equal(reference.CeilingMesh.Uvs[theirs], ceiling.Uvs[mine]);
                }
            }
            var foam = surface.FoamMesh!;
            for (int k = 0; k < surface.FoamColumns; k++)
            {
                Assert.True(column.TryGetValue(foam.Vertices[2 * k].X, out int c), $"foam x = {foam.Vertices[2 * k].X} is off the strip's columns");
                Assert.Equal(reference.FoamMesh!.Vertices[2 * c], foam.Vertices[2 * k]);
                Assert.Equal(reference.FoamMesh.Vertices[2 * c + 1], foam.Vertices[2 * k + 1]);
                Assert.Equal(reference.FoamMesh.Colors[2 * c + 1], foam.Colors[2 * k + 1]);
            }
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
