using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Tests.Sea;

public class SeaEnvironmentTests
{
    [Theory]
    [InlineData(1, TimeOfDay.Day)]
    [InlineData(2, TimeOfDay.Overcast)]
    [InlineData(3, TimeOfDay.Sunset)]
    [InlineData(4, TimeOfDay.Storm)]
    [InlineData(5, TimeOfDay.Night)]
    public void Each_level_gets_its_own_sky_and_water(int level, TimeOfDay time)
    {
        // Levels count from 1 and the array from 0, so level 4, the storm, is entry 3.
        var design = LevelDesigns.Levels[level - 1];
        Assert.Equal(time, design.Sky);
        using var world = SeaWorld.WithSea(level, out var sea);
        world.Tick(1f / 60f);

        var settings = world.RenderSettings;
        Assert.True(settings.Fog);
        Assert.Equal(design.Palette.FogDensity, settings.FogDensity);
        // The fog takes the water's colour at the camera's own height, here 4.5 below zero.
        Assert.Equal(sea.Look.WaterAt(SeaWorld.CameraAt.Y), settings.FogColor);
        Assert.Equal(AmbientMode.Gradient, settings.AmbientMode);

        var lights = world.FindObjectsOfType<Light>();
        Assert.Single(lights);
        // From above and from behind the camera, so what faces the camera is lit.
        Assert.True(lights[0].Transform.Forward.Y < -0.3f && lights[0].Transform.Forward.Z > 0.2f);
        // Light travels away from the side of the sky where the sun or moon hangs.
        if (sea.Look.ShowSun || sea.Look.ShowMoon) Assert.True(lights[0].Transform.Forward.X * sea.Look.SkyPosition.X < 0f);

        bool night = time == TimeOfDay.Night, storm = time == TimeOfDay.Storm;
        // Comparing with a flag tests both ways: the night level must have stars and the others
        // must have none. The checks below work alike.
        Assert.Equal(night, world.Find("Stars") != null);
        Assert.Equal(night, world.Find("Moon") != null);
        Assert.Equal(night, sea.Plankton != null);
        Assert.Equal(night, sea.Kelp.GlowMesh != null);
        Assert.Equal(time is TimeOfDay.Day or TimeOfDay.Sunset, world.Find("Sun") != null);
        Assert.Equal(storm, sea.Rain != null);
        Assert.Equal(storm, world.Find("Rain") != null);
        Assert.Equal(storm, sea.Look.Waves.MaxRise > SurfaceWaves.Calm.MaxRise);
        Assert.True(sea.Sky.CloudCount > 0);
        Assert.InRange(sea.Shafts.Count, 3, 5);

        // The far seabed, rocks and kelp sit on the level's floor; the art runs past both sides of the play.
        Assert.Equal(-design.Depth, sea.SeabedY);
        // This asks for more than one strand per 10 units of the level's width: a half width of 30
        // would give 60 / 10, so at least 7 strands.
        Assert.True(sea.Kelp.StrandCount > 2 * design.HalfWidth / 10f);
    }

    [Fact]
    public void No_kelp_sways_into_the_depth_the_largest_creature_takes_as_it_turns()
    {
        // Half of the longest form at full growth: a turn swings its nose and tail through the depth.
        float longest = Enumerable.Range(0, 16).Max(form => LevelCreature.Form(form).Length);
        float halfLength = longest * LevelCreature.MaxGrowth / 2f;
        for (int level = 1; level <= LevelDesigns.Levels.Length; level++)
        {
            using var world = SeaWorld.WithSea(level, out var sea, drawn: false);
            for (int i = 0; i < sea.Kelp.StrandCount; i++)
            {
                var (min, _) = sea.Kelp.ReachOf(i);
                Assert.True(min.Z > halfLength, $"Level {level}: a strand reaches z = {min.Z}, inside the creature's {halfLength}");
            }
        }
    }

    [Fact]
    public void The_storm_flashes_and_only_the_storm()
    {
        using var calm = SeaWorld.WithSea(1, out var day);
        using var stormy = SeaWorld.WithSea(4, out var storm);
        float brightest = 0f, calmest = 0f;
        // 840 frames, or 14 seconds of game time, must include a flash at its peak.
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            calm.Tick(1f / 60f);
            stormy.Tick(1f / 60f);
            brightest = MathF.Max(brightest, storm.Sky.Flash);
            calmest = MathF.Max(calmest, day.Sky.Flash);
        }
        // Both values are exact: the storm reaches full strength on some frame, and the calm level
        // never leaves zero.
        Assert.Equal(1f, brightest);
        Assert.Equal(0f, calmest);
    }

    /// <summary>Camera height and distance in front of the play plane, and whether the sky is drawn from there.</summary>
    [Theory]
    // Just under the surface the top of the view looks past the foam line into the air.
    [InlineData(-4.5f, 30f, true)]
    // Deeper, every ray through the top edge rises into the ceiling behind the foam line.
    [InlineData(-16f, 30f, false)]
    [InlineData(-40f, 24f, false)]
    // Leaping: the camera above the water sees the sky.
    [InlineData(1.5f, 30f, true)]
    public void The_sky_goes_undrawn_only_while_the_surface_hides_it(float height, float distance, bool skyDrawn)
    {
        using var world = SeaWorld.WithSea(1, out var sea);
        var camera = world.MainCamera!;
        camera.Transform.Position = new Vector3(0f, height, -distance);
        world.Tick(1f / 60f);
        Assert.Equal(!skyDrawn, sea.Surface.HidesAirFrom(camera));
        var shapes = sea.Sky.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(shapes);
        Assert.All(shapes, r => Assert.Equal(skyDrawn, r.Enabled));
        Assert.Equal(!skyDrawn, sea.Backdrop.SkyHidden);
        var drawn = sea.Backdrop.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(skyDrawn, drawn == sea.Backdrop.Mesh);
        // Without the sky's bands the wall still reaches above the calm surface, so no trough shows through.
        Assert.True(drawn.Bounds.Max.Y > SurfaceWaves.SeaLevel + 1f);

        // And back as the camera comes up again.
        camera.Transform.Position = new Vector3(0f, 1.5f, -distance);
        world.Tick(1f / 60f);
        Assert.All(shapes, r => Assert.True(r.Enabled));
        Assert.False(sea.Backdrop.SkyHidden);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_far_wall_shows_the_water_and_sky_colours_through_the_fog(int level)
    {
        using var world = SeaWorld.WithSea(level, out var sea);
        world.Tick(1f / 60f);
        var backdrop = sea.Backdrop;
        var mesh = backdrop.Mesh!;
        var origin = backdrop.Transform.Position;
        Assert.Equal(SeaWorld.CameraAt.X, origin.X);
        int checkedWater = 0, checkedSky = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Adding the position alone gives the vertex's place in the world only while the wall
            // is neither turned nor scaled.
            var p = origin + mesh.Vertices[i];
            // The heights the camera can see, with a margin; the colours change only with the height.
            if (MathF.Abs(p.Y - SeaWorld.CameraAt.Y) > 32f) continue;
            // Under the calm sea it must show the water at that depth; well above it, the sky.
            Color wanted;
            // The strip from 0.5 below sea level to 4 above it is not judged. Sky heights count
            // from 2 above sea level, so a vertex 10 above the sea is compared with SkyAt(8).
            if (p.Y < SurfaceWaves.SeaLevel - 0.5f) { wanted = sea.Look.WaterAt(p.Y); checkedWater++; }
            else if (p.Y > SurfaceWaves.SeaLevel + 4f) { wanted = sea.Look.SkyAt(p.Y - SurfaceWaves.SeaLevel - 2f); checkedSky++; }
            else continue;
            // The stored vertex colour is not what the eye gets, so it is first passed through the
            // material and the fog.
            var shown = SeaWorld.Shown(world, backdrop.Material!, mesh.Colors[i], p);
            Assert.True(Close(wanted, shown, 0.01f), $"vertex {i} at {p} shows {shown}, not {wanted}");
        }
        // Guards against a loop that skipped nearly every vertex and so passed without testing
        // anything.
        Assert.True(checkedWater > 10 && checkedSky > 6, $"{checkedWater} water and {checkedSky} sky vertices in view");
        // It spans what the camera sees of it, sideways too.
        Assert.True(mesh.Bounds.Min.X < -55f && mesh.Bounds.Max.X > 55f);

        // The sky's clouds keep their own colours too.
        var cloud = world.Find("Cloud")!;
        var material = cloud.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var top = new Vector3(SeaWorld.CameraAt.X, cloud.Transform.Position.Y, SkyLayer.Distance);
        var vertex = cloud.GetComponent<MeshFilter>()!.Mesh!.Colors[0];
        Assert.True(Close(vertex, SeaWorld.Shown(world, material, vertex, top), 0.08f));
    }

    [Fact]
    public void The_water_darkens_towards_the_seabed_and_so_does_the_fog_as_the_camera_dives()
    {
        using var world = SeaWorld.WithSea(1, out var sea);
        world.Tick(1f / 60f);
        var look = sea.Look;
        // The two ends of the range are fixed: the light colour at sea level and the deep colour
        // at the floor.
        Assert.True(Close(look.WaterLight, look.WaterAt(SurfaceWaves.SeaLevel), 1e-4f));
        Assert.True(Close(look.WaterDeep, look.WaterAt(-look.Depth), 1e-4f));
        float Brightness(Color c) => c.R + c.G + c.B;
        // Each step of 2 units down must not get brighter. The slack of 1e-5 lets equal values
        // through, so the colour may level off.
        for (float y = 0f; y > -look.Depth; y -= 2f) Assert.True(Brightness(look.WaterAt(y - 2f)) < Brightness(look.WaterAt(y)) + 1e-5f);

        // Taken at the starting height of -4.5, before the dive to -18. Brightness is the sum of
        // three channels, so the drop of 0.2 is on a scale of 0 to 3.
        float near = Brightness(world.RenderSettings.FogColor);
        world.MainCamera!.Transform.Position = new Vector3(0f, -18f, -30f);
        world.Tick(1f / 60f);
        Assert.True(Brightness(world.RenderSettings.FogColor) < near - 0.2f);
        // The far things keep to the camera's x.
        world.MainCamera.Transform.Position = new Vector3(22f, -18f, -30f);
        world.Tick(1f / 60f);
        Assert.Equal(22f, sea.Backdrop.Transform.Position.X);
        Assert.Equal(22f, sea.Sky.Transform.Position.X);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(2560f, 720f)]
    [InlineData(3840f, 720f)]
    public void The_far_wall_reaches_past_both_edges_of_the_view_in_any_window_shape(float width, float height)
    {
        using var world = SeaWorld.WithSea(1, out var sea);
        // The window's shape is set after the sea was built, so the wall must adapt in the tick
        // below and cannot rely on its built size.
        world.ScreenSize = new Vector2(width, height);
        var camera = world.MainCamera!;
        camera.Transform.Position = new Vector3(5f, -4f, -42f);
        world.Tick(1f / 60f);
        // Half the view's width at the wall is the distance times the tangent of half the vertical
        // field of view times the aspect ratio. With 40 degrees that is about 0.65 per unit of
        // distance at 1280 by 720 and 1.94 at 3840 by 720.
        float halfView = (SeaBackdrop.Distance - camera.Transform.Position.Z) * MathF.Tan(0.5f * camera.FieldOfView * MathF.PI / 180f) * width / height;
        float halfWall = SeaBackdrop.HalfWidth * sea.Backdrop.Transform.LocalScale.X;
        Assert.True(halfWall > halfView, $"the wall reaches {halfWall} either side, the view {halfView}");
        // A wall already wide enough is left as built.
        if (halfView * 1.1f < SeaBackdrop.HalfWidth) Assert.Equal(1f, sea.Backdrop.Transform.LocalScale.X);
    }

    [Fact]
    public void At_low_quality_every_rock_draws_one_coarser_shared_mesh_and_takes_the_full_one_back_above_it()
    {
        using var world = SeaWorld.WithSea(1, out var sea);
        var settings = world.Package<DisplaySettings>();
        world.Tick(1f / 60f);
        var full = sea.Rocks[0].Mesh!;

        settings.Quality = RenderQuality.Low;
        world.Tick(1f / 60f);
        var coarse = sea.Rocks[0].Mesh!;
        Assert.NotSame(full, coarse);
        Assert.True(coarse.TriangleCount * 3 <= full.TriangleCount, $"{coarse.TriangleCount} triangles against {full.TriangleCount}");
        // The same boulder: as wide as the full one, so a rock keeps its place and size on the seabed.
        Assert.InRange(coarse.Bounds.Size.Length() / full.Bounds.Size.Length(), 0.85f, 1.05f);
        Assert.All(sea.Rocks, r => Assert.Same(coarse, r.Mesh));

        settings.Quality = RenderQuality.Medium;
        world.Tick(1f / 60f);
        Assert.All(sea.Rocks, r => Assert.Same(full, r.Mesh));
    }

    [Fact]
    public void Repeated_things_share_one_mesh_and_one_material_so_they_draw_as_instances()
    {
        using var world = SeaWorld.WithSea(2, out var sea);
        Assert.True(sea.Rocks.Count > 20);
        var first = sea.Rocks[0];
        var mesh = first.Mesh;
        foreach (var rock in sea.Rocks)
        {
            // Same compares references: an equal copy of the mesh or material would look alike but
            // could not join the same instanced draw.
            Assert.Same(mesh, rock.Mesh);
            Assert.Same(first.SharedMaterial, rock.SharedMaterial);
            Assert.False(rock.HasOwnMaterial);
        }
        Assert.InRange(mesh!.TriangleCount, 40, 120);
        // The rocks stand behind the play plane, some of them far back in the haze.
        Assert.All(sea.Rocks, r => Assert.True(r.Transform.Position.Z > 1f));
        Assert.Contains(sea.Rocks, r => r.Transform.Position.Z > 20f);

        var shafts = world.FindObjectsOfType<MeshRenderer>().FindAll(r => r.Name == "Light Shaft");
        Assert.True(shafts.Count >= 3);
        Assert.All(shafts, s => Assert.Same(shafts[0].Mesh, s.Mesh));
        // All the kelp of the level is one mesh whose strands in view sway while its size stays.
        var kelp = sea.Kelp.Mesh!;
        Assert.Equal(sea.Kelp.StrandCount * KelpBed.VerticesPerStrand, kelp.VertexCount);
        world.RunFrames(1);
        int seen = 0;
        while (!sea.Kelp.IsShown(seen)) seen++;
        // The tip is the last vertex of a strand's block: strand 0 ends at VerticesPerStrand - 1.
        int end = (seen + 1) * KelpBed.VerticesPerStrand - 1;
        var tip = kelp.Vertices[end];
        world.RunFrames(30);
        Assert.Equal(sea.Kelp.StrandCount * KelpBed.VerticesPerStrand, kelp.VertexCount);
        Assert.NotEqual(tip, kelp.Vertices[end]);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_steady_sea_allocates_nothing_per_frame(int level)
    {
        using var world = SeaWorld.WithSea(level, out var sea);
        world.RunFrames(120);
        int i = 0;
        long bytes = Allocations.QuietestWindow(() =>
        {
            for (int frame = 0; frame < 200; frame++, i++)
            {
                // The camera wanders, so the wrapping shafts and the fog's retinting are exercised too.
                world.MainCamera!.Transform.Position = new Vector3(30f * MathF.Sin(i * 0.05f), -4.5f - 10f * MathF.Sin(i * 0.03f), -30f);
                world.Tick(1f / 60f);
            }
        });
        Assert.Equal(0, bytes);
        Assert.NotNull(sea);
    }

    /// <summary>
    /// Compares channel by channel and leaves alpha out.
    /// </summary>
    private static bool Close(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;
}
