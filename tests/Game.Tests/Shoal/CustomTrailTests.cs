using System.Numerics;
using Abyss.Shoal;
using Engine;

namespace Game.Tests.Shoal;

public class CustomTrailTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A camera ten units back looking along +z and an emitter at the origin carrying a trail.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new(new WorldOptions { RethrowExceptions = true });
        public readonly SceneObject Emitter;
        public readonly CustomTrail Trail;

        public Rig(Action<CustomTrail>? tune = null, float cameraZ = -10f)
        {
            var camera = World.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, cameraZ);
            camera.IsMain = true;
            Emitter = World.CreateObject("Emitter");
            Trail = Emitter.AddComponent<CustomTrail>();
            tune?.Invoke(Trail);
        }

        public void MoveTo(float x, float y = 0f, float dt = Frame)
        {
            Emitter.Transform.Position = new Vector3(x, y, 0f);
            World.Tick(dt);
        }

        public Mesh Mesh => Trail.RibbonMesh!;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_straight_path_adds_three_points_then_slides_the_newest_until_it_is_ten_units_from_where_it_was_added()
    {
        using var rig = new Rig(t => t.lifeTime = 100f);
        for (int i = 0; i < 5; i++) rig.World.Tick(Frame);
        Assert.Empty(rig.Trail.Points);

        rig.MoveTo(0.05f);
        Assert.Empty(rig.Trail.Points); // not yet more than 0.1 from where the trail was enabled
        var counts = new List<int>();
        for (int i = 1; i <= 80; i++)
        {
            rig.MoveTo(0.15f * i);
            counts.Add(rig.Trail.Points.Count);
            Assert.Equal(0.15f * i, rig.Trail.Points[^1].position.X, 4); // the newest point sits at the emitter
        }
        Assert.Equal([1, 2, 3], counts.GetRange(0, 3));
        // The third point was added at 0.45; the fourth once the emitter is past 10.45, at 10.5 (step 70).
        Assert.All(counts.GetRange(3, 66), c => Assert.Equal(3, c));
        Assert.Equal(4, counts[69]);
        // The third point slid from 0.45 to where the emitter stood before the fourth was added.
        Assert.Equal(0.15f * 69, rig.Trail.Points[2].position.X, 4);
    }

    [Fact]
    public void A_pause_in_emission_breaks_the_ribbon_so_no_triangle_joins_the_point_before_the_pause_to_the_one_after()
    {
        using var rig = new Rig(t => t.lifeTime = 100f);
        rig.MoveTo(1f); // A
        rig.MoveTo(2f); // B
        rig.Trail.emit = false;
        rig.MoveTo(2f);
        Assert.True(rig.Trail.Points[1].lineBreak);
        rig.Trail.emit = true;
        rig.MoveTo(3f, 1f); // C
        rig.MoveTo(3f, 2f); // D: the path turned, so it is a point of its own

        Assert.Equal(4, rig.Trail.Points.Count);
        Assert.False(rig.Trail.Points[0].lineBreak);
        Assert.Equal(8, rig.Mesh.VertexCount);
        Assert.Equal([0, 1, 2, 3, 2, 1, 0, 0, 0, 0, 0, 0, 4, 5, 6, 7, 6, 5], rig.Mesh.Triangles.ToArray());
        // u covers the segments up to the previous point, and the broken one adds nothing.
        var uv = rig.Mesh.Uvs;
        Assert.Equal(0f, uv[0].X);
        Assert.Equal(0f, uv[2].X);
        Assert.Equal(0.01f, uv[4].X, 5);
        Assert.Equal(0.01f, uv[6].X, 5);
        Assert.Equal(1f, uv[1].Y);
    }

    [Fact]
    public void A_timed_emission_stops_when_its_time_runs_out_and_auto_destruction_removes_the_trail_once_its_points_age_out()
    {
        using var rig = new Rig(t =>
        {
            t.emitTime = 2f;
            t.autoDestruct = true;
        });
        var ribbon = rig.Trail.RibbonObject!;
        for (int i = 1; i <= 7; i++)
        {
            rig.MoveTo(i, dt: 0.25f);
            Assert.True(rig.Trail.emit, $"still emitting after {i * 0.25f} s");
        }
        rig.MoveTo(8f, dt: 0.25f);
        Assert.False(rig.Trail.emit);
        Assert.Equal(-1f, rig.Trail.emitTime); // reached exactly 0
        Assert.NotEmpty(rig.Trail.Points);
        Assert.False(rig.Emitter.IsDestroyed);

        // The last point was made at 2 s; the rebuild after it is older than a second removes it, and the next
        // frame finds nothing left.
        for (int i = 0; i < 6 && !rig.Emitter.IsDestroyed; i++) rig.World.Tick(0.25f);
        Assert.True(rig.Emitter.IsDestroyed);
        Assert.True(ribbon.IsDestroyed);
    }

    [Fact]
    public void Ends_far_in_front_of_the_camera_rebuild_every_frame_and_near_ones_only_when_the_longest_wait_has_passed()
    {
        int Rebuilds(float cameraZ)
        {
            using var rig = new Rig(t => t.lifeTime = 100f, cameraZ);
            rig.MoveTo(1f);
            rig.MoveTo(2f);
            int rebuilds = 0, version = rig.Mesh.Version;
            for (int i = 0; i < 60; i++)
            {
                rig.World.Tick(Frame);
                if (rig.Mesh.Version != version) rebuilds++;
                version = rig.Mesh.Version;
            }
            return rebuilds;
        }

        // Still ends: only the depth of the new screen positions counts, 10 + 10 against 6 pixels.
        Assert.Equal(60, Rebuilds(-10f));
        // Two units away the sum is 4: a rebuild only once 0.1 s has passed, every seventh frame.
        Assert.InRange(Rebuilds(-2f), 8, 9);
    }

    [Fact]
    public void A_trail_switched_off_until_its_points_aged_and_on_again_at_rest_shows_none_of_its_old_ribbon()
    {
        using var rig = new Rig();
        for (int i = 1; i <= 5; i++) rig.MoveTo(i, i % 2);
        Assert.True(rig.Mesh.VertexCount >= 4);

        rig.Trail.Enabled = false;
        rig.Emitter.Transform.Position = new Vector3(20f, 0f, 0f);
        for (int i = 0; i < 120; i++) rig.World.Tick(Frame);
        rig.Trail.Enabled = true;
        for (int i = 0; i < 3; i++)
        {
            rig.World.Tick(Frame);
            Assert.Equal(0, rig.Mesh.VertexCount);
            Assert.Same(rig.Mesh, rig.Trail.RibbonObject!.GetComponent<MeshFilter>()!.Mesh);
        }

        // Moving on draws a ribbon from the new points alone, nowhere near where the old one lay.
        for (int i = 1; i <= 8; i++) rig.MoveTo(20f + i, i % 2);
        Assert.True(rig.Mesh.VertexCount >= 4);
        foreach (var v in rig.Mesh.Vertices) Assert.True(v.X > 19f, $"vertex {v} belongs to the old ribbon");
    }

    [Fact]
    public void With_no_main_camera_nothing_is_sampled_but_the_emission_timer_runs()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var emitter = world.CreateObject("Emitter");
        var trail = emitter.AddComponent<CustomTrail>();
        trail.emitTime = 0.5f;
        for (int i = 1; i <= 40; i++)
        {
            emitter.Transform.Position = new Vector3(i, 0f, 0f);
            world.Tick(Frame);
        }
        Assert.Empty(trail.Points);
        Assert.False(trail.emit);
    }

    public static TheoryData<Color[], float, Color> Gradients => new()
    {
        { [Color.Green], 0f, Color.Green },
        { [Color.Green], 0.5f, Color.Green },
        { [Color.Green], 1f, Color.Green },
        { [Color.Red, Color.Blue], 0f, Color.Red },
        { [Color.Red, Color.Blue], 0.5f, new Color(0.5f, 0f, 0.5f) },
        { [Color.Red, Color.Blue], 1f, Color.Blue },
        { [Color.Red, Color.Green, Color.Blue], 0.75f, new Color(0f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Gradients))]
    public void Colour_keys_are_spread_evenly_over_the_lifetime(Color[] keys, float age, Color expected)
    {
        var c = CustomTrail.SampleColor(keys, age);
        Assert.Equal(expected.ToVector4(), c.ToVector4());
    }

    [Fact]
    public void Without_keys_a_point_fades_from_white_to_transparent_black_and_width_follows_the_size_keys()
    {
        using var rig = new Rig(t => t.sizes = [2f, 0f]);
        rig.MoveTo(1f);
        rig.MoveTo(2f);
        // Half a second on, the older point is half its lifetime old; the newest slides with the emitter and stays new.
        for (int i = 0; i < 28; i++) rig.MoveTo(2f);
        rig.MoveTo(2f);
        var colours = rig.Mesh.Colors;
        var v = rig.Mesh.Vertices;
        float age = (float)(rig.World.Time.Time - rig.Trail.Points[0].timeCreated);
        Assert.Equal(0.5f, age, 2);
        Assert.Equal(1f - age, colours[0].R, 4);
        Assert.Equal(1f - age, colours[1].A, 4);
        Assert.Equal(Color.White, colours[2]);
        Assert.Equal(2f * (1f - age), Vector3.Distance(v[0], v[1]), 3);
        Assert.Equal(2f, Vector3.Distance(v[2], v[3]), 4);
        // The ribbon faces the camera: its width runs across the view, not along it.
        Assert.Equal(0f, (v[0] - v[1]).Z, 4);
    }

    [Fact]
    public void A_point_added_on_top_of_the_newest_keeps_the_previous_side_instead_of_turning_the_ribbon_to_nan()
    {
        using var rig = new Rig(t => t.lifeTime = 100f);
        rig.MoveTo(1f);
        rig.MoveTo(2f);
        rig.MoveTo(3f);
        // One jump round a corner slides the newest point there (the bend is measured before it moves); standing
        // still the next frame, the path now bends, and a point is added exactly where the newest one sits.
        rig.MoveTo(4f, 1f);
        rig.MoveTo(4f, 1f);
        Assert.Equal(4, rig.Trail.Points.Count);
        Assert.Equal(rig.Trail.Points[2].position, rig.Trail.Points[3].position);

        var v = rig.Mesh.Vertices;
        for (int i = 0; i < v.Length; i++) Assert.True(float.IsFinite(v[i].X + v[i].Y + v[i].Z), $"vertex {i} is {v[i]}");
        Assert.Equal(v[4] - v[5], v[6] - v[7]);
    }

    public static TheoryData<Vector3, Vector3, Vector3, bool, Vector3> Sides => new()
    {
        // along, to camera, previous side, first point, expected
        { Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ, false, Vector3.UnitY },
        { Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, false, Vector3.UnitY },
        { -Vector3.UnitZ * 3f, -Vector3.UnitZ, Vector3.UnitX, false, Vector3.UnitX },
        { Vector3.Zero, -Vector3.UnitZ, Vector3.Zero, true, -Vector3.UnitX },
        { Vector3.Zero, Vector3.UnitY * 5f, Vector3.Zero, true, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_side_with_no_defined_direction_reuses_the_previous_one_or_for_the_first_point_one_across_the_view(
        Vector3 along, Vector3 toCamera, Vector3 previous, bool first, Vector3 expected)
    {
        var side = CustomTrail.SideVector(along, toCamera, previous, first);
        Assert.Equal(expected, side);
        Assert.Equal(0f, Vector3.Dot(side, toCamera), 5);
    }

    [Fact]
    public void A_running_trail_allocates_nothing_once_its_buffers_have_grown()
    {
        using var rig = new Rig();
        for (int i = 0; i < 240; i++) rig.MoveTo(MathF.Sin(i * 0.1f) * 5f, MathF.Cos(i * 0.07f) * 3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 240; i < 540; i++) rig.MoveTo(MathF.Sin(i * 0.1f) * 5f, MathF.Cos(i * 0.07f) * 3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
