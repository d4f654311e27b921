/*
 * Tests how a fish cruises, avoids walls, keeps below the surface and recovers from contact, and
 * how a viewer flies freely. Each test builds a KitWorld, places fish and static boxes, advances
 * time with Tick or Frames, and reads the fish's own fields. The central ones are tween and
 * recoveryTween, which are non-null while a turn is running, and randomBias and biasOverride,
 * which hold the steering. Box positions are worked out from the eyes, so the distance to the near
 * face decides what the fish senses.
 */
using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

public class FishSwimmingTests
{
    /// <summary>
    /// Length of a physics step in seconds, equal to the 1/50 s ticks used where movement per step
    /// matters.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void Alone_a_fish_cruises_at_its_speed_on_a_gently_wandering_path_turning_at_most_180_degrees_a_second()
    {
        using var k = new KitWorld();
        // The surface is put far overhead so that it cannot flatten the path.
        k.Water(100f);
        var fish = k.Fish(new Vector3(0f, 0f, 0f));
        var changes = new List<double>();
        var bias = fish.randomBias;
        var last = fish.Transform.Position;
        var lastRotation = fish.Transform.Rotation;
        float travelled = 0f;
        int steps = 0;
        for (int f = 0; f < 500; f++)
        {
            k.World.Tick(1f / 50f);
            var p = fish.Transform.Position;
            // Each physics step moves it exactly speed × step, whatever the heading.
            float d = Vector3.Distance(last, p);
            // Recovers the number of physics steps in this tick from the distance, at 2 × 0.02 =
            // 0.04 units a step. A tick need not hold exactly one step, hence the rounding here
            // and the range of 495 to 505 at the end.
            int n = (int)MathF.Round(d / (2f * Step));
            Assert.Equal(n * 2f * Step, d, 3);
            steps += n;
            travelled += d;
            last = p;
            Assert.True(Rotations.Angle(lastRotation, fish.Transform.Rotation) <= 180f * Step + 0.01f, "turned faster than 180°/s");
            lastRotation = fish.Transform.Rotation;
            // A new wander is recognised only by its changed value; its time is kept to check the
            // gaps afterwards.
            if (fish.randomBias != bias)
            {
                changes.Add(k.World.Time.Time);
                bias = fish.randomBias;
                Assert.InRange(bias.X, -0.025f, 0.025f);
                Assert.InRange(bias.Y, -0.5f, 0.5f);
                Assert.Equal(0f, bias.Z);
                Assert.True(MathF.Abs(fish.turnBias.X) == 1f && fish.turnBias.Y == 0f && fish.turnBias.Z == 0f);
            }
        }
        Assert.Equal(2f, travelled / (steps * Step), 2);
        Assert.InRange(steps, 495, 505);
        Assert.True(changes.Count >= 4, $"the wander changed only {changes.Count} times in 10 s");
        // The wander changes every 1 to 2 seconds; the limits are slightly wider because a change
        // is seen only at the end of a 0.02 s tick.
        for (int i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 0.99, 2.03);
        Assert.False(fish.IsTweening);
    }

    [Fact]
    public void A_wall_ahead_starts_one_quarter_turn_to_the_preferred_side_with_one_tail_sweep_and_no_sensing_meanwhile()
    {
        using var k = new KitWorld();
        var fish = k.Fish(new Vector3(0f, -5f, 0f));
        var eyes = fish.eyes!.Position;
        // The box is 1 deep, so its near face is 0.8 ahead of the eyes, close enough to start a
        // turn in the first tick.
        k.Wall(new Vector3(0f, eyes.Y, eyes.Z + 0.8f + 0.5f), new Vector3(6f, 6f, 1f));
        k.World.Tick(1f / 60f);
        Assert.NotNull(fish.tween);
        Assert.True(fish.IsTweening);
        var handle = fish.tween;
        // The sign of turnBias.X names the preferred side; the fish faces +z, so a quarter turn
        // must end along plus or minus x.
        var side = fish.turnBias.X > 0f ? Vector3.UnitX : -Vector3.UnitX;
        var animator = fish.animator!;
        Assert.NotNull(animator.turnTween);
        // The first sweep is already running, so counting starts at one and goes up only when a
        // sweep appears after a frame without one.
        int sweeps = 1;
        bool sweeping = true;
        for (int f = 0; f < 29; f++)
        {
            k.World.Tick(1f / 60f);
            if (animator.turnTween != null && !sweeping) sweeps++;
            sweeping = animator.turnTween != null;
            if (fish.tween != null) Assert.Equal(handle, fish.tween); // the wall is still seen: no new turn
        }
        // With these, 33 frames or 0.55 s have passed since the wall was seen, enough for the turn
        // to end.
        k.Frames(3);
        Assert.Null(fish.tween);
        Assert.Equal(1, sweeps);
        // A dot product above 0.999 means within about 2.6 degrees of the wanted side.
        Assert.True(Vector3.Dot(fish.Transform.Forward, side) > 0.999f, $"faces {fish.Transform.Forward}, wanted {side}");
    }

    /// <summary>
    /// Columns are ceiling, floor and the expected vertical bias, where negative steers down.
    /// </summary>
    public static TheoryData<bool, bool, float> Ceilings => new()
    {
        { true, false, -0.5f },
        { false, true, 0.5f },
        { true, true, 0f },
        { false, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Ceilings))]
    public void A_ceiling_alone_steers_down_a_floor_alone_up_and_both_or_neither_not_at_all(bool ceiling, bool floor, float expected)
    {
        using var k = new KitWorld();
        var fish = k.Fish(new Vector3(0f, -5f, 0f));
        // Half a unit ahead of the eyes. Each slab's near surface is 0.25 above or below this
        // point, since its centre is 0.35 away and it is 0.2 thick.
        var probe = fish.eyes!.Position + new Vector3(0f, 0f, 0.5f);
        // Long slabs that the forward ray passes between and the body never touches.
        if (ceiling) k.Wall(probe + new Vector3(0f, 0.35f, 3f), new Vector3(4f, 0.2f, 8f), "ceiling");
        if (floor) k.Wall(probe + new Vector3(0f, -0.35f, 3f), new Vector3(4f, 0.2f, 8f), "floor");
        for (int f = 0; f < 10; f++)
        {
            k.World.Tick(1f / 60f);
            Assert.False(fish.IsTweening);
            Assert.Equal(expected, fish.biasOverride.Y);
            // Only the vertical part is overridden; the sideways wander carries on.
            if (expected != 0f) Assert.Equal(fish.randomBias.X, fish.biasOverride.X);
        }
        Assert.Equal(floor && !ceiling ? "floor" : null, fish.debug);
    }

    [Fact]
    public void A_fish_never_rises_above_the_water_level_and_one_placed_above_it_is_brought_down_at_once()
    {
        using var k = new KitWorld();
        k.Water(-0.5f);
        var fish = k.Fish(new Vector3(0f, -0.5f, 0f));
        for (int f = 0; f < 100; f++)
        {
            fish.biasOverride = new Vector3(0f, 0.5f, 0f); // keeps steering up
            k.World.Tick(1f / 50f);
            // Compared exactly: at the surface, upward steering must not lift the fish even by a
            // rounding error.
            Assert.Equal(-0.5f, fish.Transform.Position.Y);
        }

        var high = k.Fish(new Vector3(5f, 3f, 0f));
        k.World.Tick(1f / 50f);
        // Down to the surface; the added gravity may carry it a hair below within the step.
        Assert.InRange(high.Transform.Position.Y, -0.51f, -0.5f);
        Assert.Equal(-0.5f, high.WaterLevel);
    }

    [Fact]
    public void Without_a_water_level_marker_the_surface_is_at_height_zero()
    {
        using var k = new KitWorld();
        var fish = k.Fish(new Vector3(0f, 2f, 0f));
        Assert.Null(fish.waterLevel);
        Assert.Equal(0f, fish.WaterLevel);
        k.World.Tick(1f / 50f);
        // One step takes the fish from 2 down to the surface; the small margin below leaves room
        // for gravity within that step.
        Assert.InRange(fish.Transform.Position.Y, -0.01f, 0f);
    }

    [Fact]
    public void Touching_a_body_cuts_an_avoidance_turn_short_for_a_recovery_turn_and_touching_again_changes_nothing()
    {
        using var k = new KitWorld();
        var fish = k.Fish(new Vector3(0f, -5f, 0f));
        var eyes = fish.eyes!.Position;
        k.Wall(new Vector3(0f, eyes.Y, eyes.Z + 0.9f), new Vector3(6f, 6f, 0.4f));
        k.World.Tick(1f / 60f);
        Assert.NotNull(fish.tween);
        Assert.Null(fish.recoveryTween);

        // The top of this rock is level with the fish's position, so it overlaps the body from
        // below and causes a contact in the next physics step.
        k.Wall(fish.Transform.Position + new Vector3(0f, -0.1f, 0f), new Vector3(0.4f, 0.2f, 0.4f), "rock");
        k.World.Tick(1f / 50f);
        Assert.Null(fish.tween);
        Assert.NotNull(fish.recoveryTween);
        Assert.Equal("OnCollisionStay", fish.debug);
        var recovering = fish.recoveryTween;
        for (int f = 0; f < 10; f++)
        {
            k.World.Tick(1f / 50f);
            // Contact may go on for several steps, but the running recovery must keep its handle;
            // null is allowed because it may finish within these frames.
            if (fish.recoveryTween != null) Assert.Equal(recovering, fish.recoveryTween);
        }
        Assert.Null(fish.tween);
    }

    [Fact]
    public void A_copy_of_a_fish_caught_mid_turn_swims_and_senses_on_its_own()
    {
        using var k = new KitWorld();
        var fish = k.Fish(new Vector3(0f, -5f, 0f));
        var eyes = fish.eyes!.Position;
        k.Wall(new Vector3(0f, eyes.Y, eyes.Z + 0.9f), new Vector3(2f, 2f, 0.4f));
        k.World.Tick(1f / 60f);
        Assert.NotNull(fish.tween);
        Assert.NotNull(fish.animator!.turnTween);
        var copy = k.World.Instantiate(fish.Object, new Vector3(20f, -5f, 0f), Quaternion.Identity).GetComponent<Fish>()!;
        // A running turn blocks new ones, so a handle carried over from the original would keep
        // the copy from reacting to its own wall.
        Assert.Null(copy.tween);
        Assert.Null(copy.animator!.turnTween);
        k.Wall(copy.eyes!.Position + new Vector3(0f, 0f, 0.9f), new Vector3(2f, 2f, 0.4f));
        k.World.Tick(1f / 60f);
        Assert.NotNull(copy.tween); // it saw its own wall
    }

    [Fact]
    public void A_fish_that_does_not_move_neither_swims_senses_nor_reacts_to_touch()
    {
        using var k = new KitWorld();
        var fish = k.Fish(new Vector3(0f, -5f, 0f), f => f.move = false);
        // The near face is only 0.3 ahead, well within the distance at which a moving fish turns.
        k.Wall(fish.eyes!.Position + new Vector3(0f, 0f, 0.5f), new Vector3(4f, 4f, 0.4f));
        var start = fish.Transform.Position;
        k.Frames(30);
        Assert.Equal(start, fish.Transform.Position);
        Assert.False(fish.IsTweening);
        Assert.Equal(Vector3.Zero, fish.biasOverride);
    }

    [Fact]
    public void Free_flight_pushes_with_the_keys_rolls_with_q_and_e_and_turns_with_a_held_drag()
    {
        using var k = new KitWorld();
        var viewer = k.World.CreateObject("Viewer");
        var body = viewer.AddComponent<RigidBody>();
        // Without gravity, only the keys can change the velocity.
        body.UseGravity = false;
        var swim = viewer.AddComponent<SwimThrough>();
        k.Input.KeyDown(Key.W);
        k.Frames(30);
        Assert.True(body.Velocity.Z > 0.1f && MathF.Abs(body.Velocity.X) < 1e-3f, $"velocity {body.Velocity}, forward {viewer.Transform.Forward}");
        k.Input.KeyDown(Key.S);
        k.Frames(3); // forces of the last frames wait for the next physics step
        var v = body.Velocity;
        k.Frames(5);
        Assert.True(body.Velocity.Z <= v.Z + 1e-4f, "W and S together push neither way");
        k.Input.KeyUp(Key.W);
        k.Input.KeyUp(Key.S);

        k.Input.KeyDown(Key.Q);
        k.World.RunFor(0.5f);
        // Half a second of Q gives 10 degrees, so the roll runs at 20 degrees a second.
        Assert.Equal(10f, TestRig.Signed(viewer.Transform.EulerAngles.Z), 1);
        k.Input.KeyUp(Key.Q);

        viewer.Transform.Rotation = Quaternion.Identity;
        k.Input.PointerDown(new Vector2(640f, 360f));
        // The press gets a frame of its own before the pointer moves, since the drag is measured
        // from where it began.
        k.World.Tick(1f / 60f);
        swim.dragSpeed = 100f;
        k.Input.MovePointer(new Vector2(640f + 128f, 360f)); // a tenth of the screen to the right
        k.World.RunFor(1f);
        // A tenth of the screen width times a dragSpeed of 100 gives 10 degrees a second. The
        // offset sets a turning rate, not an angle, so holding still for another second adds 10
        // more.
        Assert.Equal(10f, TestRig.Signed(viewer.Transform.EulerAngles.Y), 0);
        k.World.RunFor(1f);
        Assert.Equal(20f, TestRig.Signed(viewer.Transform.EulerAngles.Y), 0); // still held: still turning
        k.Input.PointerUp();
        k.World.Tick(1f / 60f);
        // Taken one frame after the release, once the world has processed it; from then on the yaw
        // must stand still.
        float yaw = viewer.Transform.EulerAngles.Y;
        k.World.RunFor(1f);
        Assert.Equal(yaw, viewer.Transform.EulerAngles.Y, 3);
    }
}
