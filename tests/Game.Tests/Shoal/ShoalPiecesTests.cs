/*
 * Checks the small components of the shoal scenes: the joystick-driven leader, the tentacle chain,
 * the wake, the fish sizes and the scrolling seabed. Each test builds its own world through
 * NewWorld, sets the component's public fields before the first frame, runs frames and compares
 * the result with numbers worked out by hand. The Tentacle helper serves the chain tests, where
 * point 0 is the head at the target and body part i belongs to point i + 1.
 */
using System.Numerics;
using Abyss.Core;
using Abyss.Shoal;
using Engine;
using Engine.Joystick;

namespace Game.Tests.Shoal;

public class ShoalPiecesTests
{
    private const float Frame = 1f / 60f;

    private static World NewWorld(ScriptedInput? input = null) => NewWorld(out _, input);

    private static World NewWorld(out CaptureLogSink capture, ScriptedInput? input = null)
    {
        var world = TestWorld.Create(out capture, rethrow: true);
        // Without a scripted input the world keeps the source it was created with.
        if (input != null) world.Input.Source = input;
        return world;
    }

    [Fact]
    public void The_joystick_at_one_one_moves_the_body_diagonally_at_full_speed_and_letting_go_stops_it_facing_its_last_way()
    {
        var input = new ScriptedInput();
        using var world = NewWorld(input: input);
        var canvas = world.CreateObject("HUD").AddComponent<Canvas>();
        var joystick = FloatingJoystick.Create(canvas);
        var fish = world.CreateObject("Leader");
        var body = fish.AddComponent<RigidBody>();
        // With gravity off, the velocity measured below is the one the shoal sets from the stick.
        body.UseGravity = false;
        var shoal = fish.AddComponent<PlayerShoal>();
        shoal.joystick = joystick;

        // The stick's length is 1.414, so it is scaled to length 1, or 0.7071 on each axis, and
        // its y becomes the world's z. At speed 10 that is 7.07 units per axis in one second,
        // hence the range of 6.5 to 7.5 for the position.
        input.SetGamepad(true, new Vector2(1f, 1f));
        world.RunFor(1f, Frame);
        Assert.Equal(0.7071f, shoal.Inputs.X, 3);
        Assert.Equal(0f, shoal.Inputs.Y);
        Assert.Equal(0.7071f, shoal.Inputs.Z, 3);
        Assert.Equal(10f, body.Velocity.Length(), 3);
        var p = fish.Transform.Position;
        Assert.Equal(p.X, p.Z, 3);
        Assert.InRange(p.X, 6.5f, 7.5f);
        var forward = fish.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.999f, $"faces {forward}");

        input.SetGamepad(true, Vector2.Zero);
        // Two frames let the release reach the body before the resting position is taken.
        world.Tick(Frame);
        world.Tick(Frame);
        var stopped = fish.Transform.Position;
        world.RunFor(0.5f, Frame);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(stopped, fish.Transform.Position);
        Assert.True(Vector3.Dot(fish.Transform.Forward, forward) > 0.9999f);
    }

    private static (Tentacle Tentacle, SceneObject Target, PolylineRenderer Line) Tentacle(World world, int length, SceneObject[]? parts = null)
    {
        // The target stands five units away while the tentacle's object stays at the origin, so a
        // new chain has to unfold towards it. No frame runs in here, so callers can still change
        // fields such as stride before the chain starts.
        var target = world.CreateObject("Head");
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        var obj = world.CreateObject("Tentacle");
        var line = obj.AddComponent<PolylineRenderer>();
        var tentacle = obj.AddComponent<Tentacle>();
        tentacle.length = length;
        tentacle.line = line;
        tentacle.target = target;
        tentacle.bodyParts = parts;
        return (tentacle, target, line);
    }

    [Fact]
    public void A_chain_unfolds_from_the_origin_and_settles_at_its_spacing_behind_the_target()
    {
        using var world = NewWorld();
        var (tentacle, _, line) = Tentacle(world, 4);
        world.RunFor(3f, Frame);
        var poses = tentacle.SegmentPoses;
        Assert.Equal(4, line.PositionCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), poses[0]);
        for (int i = 1; i < 4; i++)
        {
            // Neighbours settle two units apart, and the line must show the same points as the
            // chain.
            Assert.Equal(2f, Vector3.Distance(poses[i - 1], poses[i]), 3);
            Assert.Equal(poses[i], line.GetPosition(i));
        }
    }

    [Fact]
    public void A_chain_of_one_point_only_copies_the_target()
    {
        using var world = NewWorld();
        var (tentacle, target, line) = Tentacle(world, 1);
        // The chain first comes to rest at the old target, so that the single frame after the move
        // shows point 0 copying the target with no lag.
        world.Tick(Frame);
        world.Tick(Frame);
        target.Transform.Position = new Vector3(-3f, 2f, 1f);
        world.Tick(Frame);
        Assert.Equal(1, line.PositionCount);
        Assert.Equal(new Vector3(-3f, 2f, 1f), tentacle.SegmentPoses[0]);
    }

    [Fact]
    public void Body_parts_sit_on_the_chain_points_after_the_first_and_the_last_part_stays_put()
    {
        using var world = NewWorld();
        var parts = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            parts[i] = world.CreateObject("Part " + i);
            // A height that the chain, which runs along y = 0, does not reach, so a part that was
            // left alone can be told from one that was placed.
            parts[i].Transform.Position = new Vector3(0f, 9f, 0f);
        }
        // Four points and three parts: parts 0 and 1 go to points 1 and 2, while part 2 is not
        // moved to point 3.
        var (tentacle, _, _) = Tentacle(world, 4, parts);
        world.RunFor(0.5f, Frame);
        Assert.Equal(tentacle.SegmentPoses[1], parts[0].Transform.Position);
        Assert.Equal(tentacle.SegmentPoses[2], parts[1].Transform.Position);
        Assert.Equal(new Vector3(0f, 9f, 0f), parts[2].Transform.Position);
    }

    [Fact]
    public void A_chain_with_a_stride_steps_every_few_frames_over_the_time_between_and_at_once_when_its_target_jumps()
    {
        using var world = NewWorld();
        var (every, everyTarget, _) = Tentacle(world, 4);
        var (strided, stridedTarget, _) = Tentacle(world, 4);
        strided.stride = 4;
        var moved = new List<int>();
        for (int frame = 0; frame < 240; frame++)
        {
            // The head drifts 0.02 a frame, or 0.08 over a stride of four, which is too little to
            // count as a jump and bring a step forward.
            var head = new Vector3(5f + frame * 0.02f, 0f, 0f);
            everyTarget.Transform.Position = head;
            stridedTarget.Transform.Position = head;
            // The chain has no points before its start in the first frame.
            Vector3? before = strided.SegmentPoses.Length > 0 ? strided.SegmentPoses[0] : null;
            world.Tick(Frame);
            // The target moves every frame, so a change in point 0 marks a step. In frame 0 there
            // is no earlier point to compare with, and the null makes the first step count as a
            // move.
            if (strided.SegmentPoses.Length > 0 && strided.SegmentPoses[0] != before) moved.Add(frame);
        }
        // After the first step (the chain unfolding from the origin, a jump) it steps on every fourth frame only.
        Assert.Equal(0, moved[0]);
        for (int i = 1; i < moved.Count; i++) Assert.Equal(4, moved[i] - moved[i - 1]);
        // Over the time between its steps it settles where the chain stepped every frame does.
        for (int i = 1; i < 4; i++)
            Assert.True(Vector3.Distance(every.SegmentPoses[i], strided.SegmentPoses[i]) < 0.1f, $"point {i}");

        stridedTarget.Transform.Position = new Vector3(-20f, 3f, 0f);
        world.Tick(Frame);
        Assert.Equal(new Vector3(-20f, 3f, 0f), strided.SegmentPoses[0]);
    }

    [Fact]
    public void Body_parts_under_a_turned_scaled_moving_parent_still_sit_on_their_chain_points_in_the_world()
    {
        using var world = NewWorld();
        // As a jelly's beads hang: under the tentacle's object, under the swimming animal.
        var animal = world.CreateObject("Animal");
        animal.Transform.LocalScale = new Vector3(1.3f);
        var holder = world.CreateObject("Holder", animal);
        holder.Transform.LocalPosition = new Vector3(0.5f, -0.2f, 0f);
        var parts = new SceneObject[3];
        for (int i = 0; i < 3; i++) parts[i] = world.CreateObject("Bead " + i, holder);
        var (tentacle, target, _) = Tentacle(world, 4, parts);
        // Without keeping the world pose, the (5, 0, 0) set by the helper becomes an offset inside
        // the animal. The head therefore turns with it and, at scale 1.3, stays 6.5 units away.
        target.Transform.SetParent(animal.Transform, keepWorldPose: false);
        for (int frame = 0; frame < 60; frame++)
        {
            // The parent turns and moves before each tick, so a bead that was only carried along,
            // and not placed again from its chain point, would drift off it.
            animal.Transform.SetPositionAndRotation(new Vector3(frame * 0.1f, 2f, -1f), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 0.5f)), frame * 0.05f));
            world.Tick(Frame);
            // Only two of the three beads are compared, because the last part is not placed on the
            // chain.
            for (int k = 0; k < 2; k++)
                Assert.True(Vector3.Distance(tentacle.SegmentPoses[k + 1], parts[k].Transform.Position) < 1e-4f, $"frame {frame}, bead {k}");
        }
    }

    /// <summary>
    /// With length 2 and five parts, only point 1 is free for a part, so part 0 is placed and parts
    /// 1 to 4 stay at the origin. Lengths 0 and -1 both give a line of no points.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(0, 0)]
    [InlineData(-1, 2)]
    public void A_chain_shorter_than_its_parts_or_of_no_points_runs_with_what_exists_and_warns_once(int length, int partCount)
    {
        using var world = NewWorld(out var capture);
        var parts = new SceneObject[partCount];
        for (int i = 0; i < partCount; i++) parts[i] = world.CreateObject("Part " + i);
        var (tentacle, _, line) = Tentacle(world, length, parts);
        world.RunFor(0.5f, Frame);

        // Half a second is about thirty frames, so a count of one shows that the warning is not
        // repeated each frame.
        Assert.Equal(1, capture.Count(LogLevel.Warning));
        Assert.Equal(Math.Max(0, length), line.PositionCount);
        if (length == 2)
        {
            Assert.Equal(tentacle.SegmentPoses[1], parts[0].Transform.Position);
            for (int i = 1; i < partCount; i++) Assert.Equal(Vector3.Zero, parts[i].Transform.Position);
        }
    }

    [Fact]
    public void A_wake_runs_while_its_body_swims_fast_under_water_and_breaks_where_it_leaves_the_water()
    {
        using var world = NewWorld();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -30f);
        // The trail samples no points while the world has no main camera.
        camera.IsMain = true;
        var swimmer = world.CreateObject("Creature");
        swimmer.Transform.Position = new Vector3(0f, -5f, 0f);
        var body = swimmer.AddComponent<RigidBody>();
        // With gravity off the velocity set by the test stays as it is, and the loop that waits
        // for the swimmer to rise depends on that to end.
        body.UseGravity = false;
        var holder = world.CreateObject("Wake", swimmer);
        var wake = holder.AddComponent<Wake>();
        var trail = holder.AddComponent<CustomTrail>();
        // Starts off, so that emission can only have been switched on by the wake.
        trail.emit = false;
        // Long enough that no point ages out, which keeps the break in the list to be counted at
        // the end.
        trail.lifeTime = 100f;
        wake.trail = trail;
        wake.body = body;
        wake.minSpeed = 6f;

        // A speed of 3 is below minSpeed, so being under water is not enough for a wake.
        body.Velocity = new Vector3(3f, 0f, 0f);
        world.RunFor(0.5f, Frame);
        Assert.False(trail.emit);
        Assert.Empty(trail.Points);

        // Fast and rising: a wake until the surface, none above it.
        body.Velocity = new Vector3(8f, 8f, 0f);
        bool emittedBelow = false;
        // At 8 units a second upwards, the rise from -5 to -0.6 takes about 0.55 s. The total
        // speed is about 11.3, well over minSpeed.
        while (swimmer.Transform.Position.Y < -0.6f)
        {
            world.Tick(Frame);
            emittedBelow |= trail.emit;
        }
        Assert.True(emittedBelow);
        // This carries the swimmer about 1.6 units further, to roughly y = 1. The newest point
        // must still lie below -0.5, so the strip ends under water and does not follow the body
        // into the air.
        world.RunFor(0.2f, Frame);
        Assert.False(trail.emit);
        Assert.True(trail.Points[^1].lineBreak);
        Assert.True(trail.Points[^1].position.Y < -0.5f);

        // Back under water and fast: a new strip that is not joined to the first.
        body.Velocity = new Vector3(8f, -8f, 0f);
        // From about y = 1 the dive covers 4.8 units and ends near -3.8, deep enough for the wake
        // to run again.
        world.RunFor(0.6f, Frame);
        Assert.True(trail.emit);
        int broken = 0;
        foreach (var p in trail.Points) if (p.lineBreak) broken++;
        // The one break belongs to the point where the first strip ended; starting the second
        // strip adds none.
        Assert.Equal(1, broken);
    }

    /// <summary>
    /// The cases are a narrow range, a range of a single size and a wide one. For the single size
    /// the spread check below asks for at least 0, which equal scales meet.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(0.2f, 3f)]
    public void Each_customised_fish_gets_one_uniform_scale_inside_the_range(float min, float max)
    {
        using var world = NewWorld();
        var fish = new FishCustomizer[200];
        for (int i = 0; i < fish.Length; i++)
        {
            fish[i] = world.CreateObject("Fish").AddComponent<FishCustomizer>();
            fish[i].spriteScale = new Vector2(min, max);
        }
        // The scale is read after the first frame, once the components have started with their
        // range set.
        world.Tick(Frame);
        float smallest = float.MaxValue, largest = float.MinValue;
        foreach (var f in fish)
        {
            var s = f.Transform.LocalScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(s.X, s.Z);
            Assert.InRange(s.X, min, max);
            smallest = MathF.Min(smallest, s.X);
            largest = MathF.Max(largest, s.X);
        }
        // Spread over the range, not one size for all.
        Assert.True(largest - smallest >= 0.8f * (max - min), $"sizes {smallest}…{largest}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(MathF.PI / 2f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.8415f, -0.8415f)]
    public void The_scroller_moves_its_own_material_by_the_sine_of_its_speeds_each_second(float sx, float sy, float ex, float ey)
    {
        using var world = NewWorld();
        var shared = new Material("sand") { TextureOffset = new Vector2(0.25f, 0f) };
        var obj = world.CreateObject("Seabed");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        obj.AddComponent<ShaderScroller>().speed = new Vector2(sx, sy);

        // Four frames of 0.25 s each add a quarter of the sine: for speed 1 that is 4 × 0.2104 =
        // 0.8415. The y offset runs the other way, so the same speed gives -0.8415 there.
        world.RunFor(1f, 0.25f);
        // The starting offset of 0.25 is taken off, leaving only the distance scrolled. The shared
        // material must still have that 0.25, since other renderers could be using it.
        var offset = renderer.Material.TextureOffset - new Vector2(0.25f, 0f);
        Assert.Equal(ex, offset.X, 3);
        Assert.Equal(ey, offset.Y, 3);
        Assert.Equal(new Vector2(0.25f, 0f), shared.TextureOffset);
    }
}
