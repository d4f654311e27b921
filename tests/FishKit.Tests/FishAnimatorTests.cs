/*
 * Checks the procedural fish animation: the tail and body swing, the turn, the jaw, the bite and
 * the fins. Each test builds a rig, sets the animator's fields in the Build callback, and steps
 * the world by fixed frames so that angles can be compared with formulas. Parts that would disturb
 * a measurement are switched off or given a zero speed or frequency. TestRig.Signed is applied to
 * Euler angles before they are compared with signed values.
 */
using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

public class FishAnimatorTests
{
    /// <summary>
    /// The formula is c × ((t/d − 1)³ + 1) + b, where c is the change and not the end value. For t
    /// = 1, b = 5, c = 2, d = 4: (−0.75)³ + 1 = 0.578125, times 2 is 1.15625, plus 5 gives 6.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 2f, 0f)]
    [InlineData(1f, 0f, 1f, 2f, 0.875f)]
    [InlineData(2f, 0f, 1f, 2f, 1f)]
    [InlineData(1f, 5f, 2f, 4f, 6.15625f)]
    [InlineData(0.5f, -10f, 20f, 1f, 7.5f)]
    public void CubicEaseOut_matches_its_formula(float t, float b, float c, float d, float expected) =>
        Assert.Equal(expected, FishAnimator.CubicEaseOut(t, b, c, d), 5);

    [Fact]
    public void Creation_takes_the_armature_and_every_rest_angle()
    {
        var rig = TestRig.Build();
        var a = rig.Animator;
        // No frame has run yet, so the armature and the rest angles must be taken while the rig is
        // being built. Later swings are added to these angles.
        Assert.Same(rig.Armature, a.armature);
        Assert.Equal(90f, a.armatureRot.Y, 3);
        Assert.Equal(2, a.finAngles.Count);
        Assert.Equal(10f, a.finAngles[0].X, 3);
        Assert.Equal(30f, a.finAngles[1].Y, 3);
    }

    [Fact]
    public void With_defaults_the_tail_swings_20_degrees_once_in_about_126_seconds_and_the_body_a_quarter_against_it()
    {
        var rig = TestRig.Build(r => { r.Animator.animateJaw = false; r.Animator.animateFins = false; });
        const float dt = 1f / 60f;
        // The phase grows by 0.1 × 0.5 = 0.05 radians a second, so a full 2π takes about 125.66 s,
        // or 7540 frames of 1/60 s.
        float period = 2f * MathF.PI / (0.1f * 0.5f);
        Assert.Equal(125.66f, period, 1);
        float maxTail = 0f, minTail = 0f, maxBody = 0f;
        int frames = (int)MathF.Round(period / dt);
        for (int f = 0; f < frames; f++)
        {
            // The phase is read before the tick because a frame shows the sine of the phase it
            // starts with and only then advances it. Reading it afterwards could be off by about
            // 0.017 degrees, more than the 0.01 allowed.
            float phase = rig.Animator.tailTime;
            rig.World.Tick(dt);
            float tail = TestRig.Signed(rig.Tail.LocalEulerAngles.Z);
            Assert.Equal(MathF.Sin(phase) * 20f, tail, 0.01f);
            var body = rig.Armature.LocalEulerAngles;
            // The swing is on Z only; the armature's rest yaw of 90 degrees has to survive it.
            Assert.Equal(90f, body.Y, 0.01f);
            float swing = TestRig.Signed(body.Z);
            Assert.Equal(-0.25f * tail, swing, 0.01f);
            maxTail = MathF.Max(maxTail, tail);
            minTail = MathF.Min(minTail, tail);
            maxBody = MathF.Max(maxBody, MathF.Abs(swing));
        }
        Assert.Equal(2f * MathF.PI, rig.Animator.tailTime, 2);
        Assert.InRange(maxTail, 19.99f, 20.001f);
        Assert.InRange(minTail, -20.001f, -19.99f);
        Assert.InRange(maxBody, 4.99f, 5.001f);
    }

    [Fact]
    public void A_turn_sweeps_the_tail_out_to_seven_eighths_and_back_and_ignores_calls_meanwhile()
    {
        // A tail speed of 0 holds the phase at 0, so the free swing adds nothing and the angles
        // seen come from the turn alone.
        var rig = TestRig.Build(r => { r.Animator.tailSpeed = 0f; r.Animator.animateJaw = false; });
        var a = rig.Animator;
        const float dt = 0.01f;
        rig.World.Tick(dt); // free swing at phase 0: the tail rests at 0
        Assert.Equal(0f, a.prevTail);

        // The sweep out lasts half the duration but is eased over the whole of it, so it gets to
        // 30 × (1 − 0.5³) = 26.25 degrees. The swing back then starts from the full 30, a jump of
        // 3.75.
        a.Turn(1, 1f);
        Assert.NotNull(a.turnTween);
        var overrides = new List<float>();
        int frames = 0;
        // The turn clears turnTween when it ends, which is what ends this loop; the limit of 500
        // frames keeps a turn that doesn't end from hanging the test.
        while (a.turnTween != null && frames < 500)
        {
            rig.World.Tick(dt);
            frames++;
            if (a.turnTween != null)
            {
                overrides.Add(a.tailOverride);
                if (frames == 10) a.Turn(-1, 0.2f); // ignored: a turn is running
            }
        }
        // One second in steps of 0.01 s is about 100 frames. Had the 0.2 s turn asked for at frame
        // 10 replaced this one, the count would be near 30.
        Assert.InRange(frames, 99, 103);
        // The swing back starts from the turn angle itself, in the frame the swing out ends.
        int back = overrides.IndexOf(30f);
        Assert.InRange(back, 49, 52);
        Assert.InRange(overrides[back - 1], 26.0f, 26.25f + 1e-3f); // 30 × e(d/2) = 30 × 0.875
        for (int i = 1; i < back; i++) Assert.True(overrides[i] > overrides[i - 1]);
        for (int i = back + 1; i < overrides.Count; i++) Assert.True(overrides[i] < overrides[i - 1]);
        Assert.InRange(overrides[^1], 3.75f - 1e-3f, 4.5f); // 30 − 30 × 0.875
        Assert.Equal(0f, a.prevTail); // frozen during the turn

        rig.World.Tick(dt);
        Assert.Equal(0f, TestRig.Signed(rig.Tail.LocalEulerAngles.Z), 3); // free swing resumed
    }

    [Fact]
    public void During_a_turn_the_tail_shows_the_override_and_the_body_swings_against_it()
    {
        var rig = TestRig.Build(r => r.Animator.animateJaw = false);
        rig.World.RunFrames(5);
        rig.Animator.Turn(-1, 0.5f);
        for (int f = 0; f < 10; f++)
        {
            // The override is read before the tick because the bones show the value left by the
            // previous frame, and the turn moves it on afterwards.
            float shown = rig.Animator.tailOverride;
            rig.World.Tick(1f / 60f);
            Assert.Equal(shown, TestRig.Signed(rig.Tail.LocalEulerAngles.Z), 0.01f);
            Assert.Equal(-0.25f * shown, TestRig.Signed(rig.Armature.LocalEulerAngles.Z), 0.01f);
        }
        // Ten frames are a third of the 0.5 s turn, where the ease gives 1 − (2/3)³ ≈ 0.70, or
        // about -21 degrees. The limit of -10 proves direction and real movement without pinning
        // the exact frame.
        Assert.True(rig.Animator.tailOverride < -10f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-2)]
    public void A_turn_direction_other_than_plus_or_minus_one_does_nothing(int dir)
    {
        var rig = TestRig.Build();
        rig.Animator.Turn(dir, 1f);
        Assert.Null(rig.Animator.turnTween);
        // No routine may be left running either, since a rejected direction must not start one.
        Assert.Equal(0, rig.World.Routines.RunningCount);
    }

    [Fact]
    public void A_turn_of_no_duration_snaps_out_and_back_without_a_division_by_zero()
    {
        var rig = TestRig.Build(r => r.Animator.tailSpeed = 0f);
        rig.World.Tick(0.02f);
        // With a duration of 0 the ease would compute 0/0, which is NaN, and a NaN angle would
        // spoil the bone's rotation. The turn must instead show the full 30 degrees for a frame
        // and then let go.
        rig.Animator.Turn(1, 0f);
        var seen = new List<float>();
        for (int f = 0; f < 4; f++)
        {
            rig.World.Tick(0.02f);
            seen.Add(TestRig.Signed(rig.Tail.LocalEulerAngles.Z));
        }
        Assert.All(seen, a => Assert.False(float.IsNaN(a)));
        Assert.Equal(30f, seen[0], 0.01f);
        Assert.Null(rig.Animator.turnTween);
        Assert.Equal(0f, seen[^1], 0.01f);
    }

    [Fact]
    public void A_turn_cut_short_by_switching_the_fish_off_leaves_it_free_to_turn_again()
    {
        var rig = TestRig.Build();
        rig.Animator.Turn(1, 1f);
        rig.World.RunFrames(5);
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        // Turn ignores calls while turnTween is set, so a value left behind by the interrupted
        // turn would block later turns.
        Assert.Null(rig.Animator.turnTween);
        rig.Animator.Turn(-1, 1f);
        Assert.NotNull(rig.Animator.turnTween);
    }

    [Fact]
    public void The_periodic_jaw_opens_for_half_pi_seconds_then_stays_shut_as_long()
    {
        // With speed 1 the jaw covers the whole way to its target in one frame, so the measured
        // angle is the target itself without any lag.
        var rig = TestRig.Build(r => { r.Animator.speed = 1f; r.Animator.animateTail = false; r.Animator.animateFins = false; });
        const float dt = 1f / 120f;
        float open = 0f, shut = 0f, maxAngle = 0f;
        for (float t = 0f; t < MathF.PI; t += dt)
        {
            rig.World.Tick(dt);
            float jaw = TestRig.Signed(rig.Jaw.LocalEulerAngles.X);
            maxAngle = MathF.Max(maxAngle, jaw);
            if (jaw > 0.01f) open += dt; else shut += dt;
        }
        // The margin of 0.03 s is between three and four frames of 1/120 s, enough for the frames
        // at which the jaw crosses the 0.01 degree threshold.
        Assert.InRange(open, MathF.PI / 2f - 0.03f, MathF.PI / 2f + 0.03f);
        Assert.InRange(shut, MathF.PI / 2f - 0.03f, MathF.PI / 2f + 0.03f);
        Assert.InRange(maxAngle, 29.9f, 30.01f);
    }

    [Fact]
    public void The_jaw_eases_towards_its_target_by_the_speed_factor()
    {
        var rig = TestRig.Build(r => { r.Animator.animateTail = false; r.Animator.jawOpenFrequency = 1000f; });
        // sin(1000 × 1/60) ≈ -0.79: the target is closed; push the jaw open first to see the blend.
        rig.Jaw.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        // The blend is 20 + (0 − 20) × 0.5 = 10 degrees in a single frame.
        rig.World.Tick(1f / 60f);
        Assert.Equal(10f, TestRig.Signed(rig.Jaw.LocalEulerAngles.X), 2); // halfway by speed 0.5
    }

    [Fact]
    public void A_bite_opens_the_jaw_in_its_duration_and_closes_it_in_as_long_again_over_the_periodic_opening()
    {
        // A frequency of 0 keeps the sine at 0, so the periodic target stays shut and the opening
        // measured is the bite's own.
        var rig = TestRig.Build(r => r.Animator.jawOpenFrequency = 0f);
        const float dt = 0.01f;
        rig.World.Tick(dt);
        rig.Animator.StartRoutine(rig.Animator.IEOpenMouth(0.2f));
        var angles = new List<float>();
        for (int f = 0; f < 45; f++)
        {
            rig.World.Tick(dt);
            angles.Add(TestRig.Signed(rig.Jaw.LocalEulerAngles.X));
        }
        int peak = angles.IndexOf(angles.Max());
        // Frame 20 ends at 0.2 s and has index 19, with one frame of slack on each side.
        Assert.InRange(peak, 18, 20); // fully open after about 0.2 s
        Assert.InRange(angles[peak], 29.5f, 30.01f);
        for (int i = 1; i <= peak; i++) Assert.True(angles[i] > angles[i - 1]);
        int closed = angles.FindIndex(peak, a => a < 0.01f);
        Assert.InRange(closed - peak, 18, 22); // and shut about 0.2 s later
        Assert.Equal(0, rig.World.Routines.RunningCount);
    }

    [Fact]
    public void Fins_flutter_around_their_rest_angles_with_one_sine()
    {
        var rig = TestRig.Build(r => r.Animator.finRotations = new Vector3(5f, 0f, 20f));
        rig.World.RunFrames(90);
        // Unlike the tail, the fins use the phase after it has advanced, so finTime is read once
        // the frames are done. After 1.5 s it is 0.375, whose sine is about 0.366, so the left
        // fin's X is near 10 + 5 × 0.366 = 11.8 degrees.
        float s = MathF.Sin(rig.Animator.finTime);
        Assert.Equal(1.5f * 0.5f * 0.5f, rig.Animator.finTime, 3);
        var expectLeft = Rotations.Euler(new Vector3(10f, 0f, 0f) + new Vector3(5f, 0f, 20f) * s);
        var expectRight = Rotations.Euler(new Vector3(0f, 30f, 0f) + new Vector3(5f, 0f, 20f) * s);
        Assert.True(Rotations.Angle(expectLeft, rig.FinLeft.LocalRotation) < 0.01f);
        Assert.True(Rotations.Angle(expectRight, rig.FinRight.LocalRotation) < 0.01f);
    }
}
