/*
 * Checks single tweens against a real World: easing, delays, From, pausing, killing, time scale,
 * punches, rotations and the Transform helpers. A test creates a tween through _world.Tweens or a
 * Transform method, advances frames with Step or Tick, and compares the animated value, the
 * callback count and the tween's state. An ended tween has IsActive false, and IsComplete tells
 * whether it reached its end or was cut short. Several tests change the set of tweens from inside
 * callbacks or component frames, where the order of work within one frame decides the result.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweens;

public class TweenTests : IDisposable
{
    // Steps that are exact in binary, so times add up without drift.
    private const float Dt = 0.125f;

    /// <summary>
    /// With rethrowing on, an exception raised inside a frame comes out of the call that runs it,
    /// so a broken callback fails its test.
    /// </summary>
    private readonly World _world = new(new WorldOptions { RethrowExceptions = true });
    /// <summary>
    /// The value animated by each tween from TweenValue. Tweens made this way in one test all write
    /// here, so the last writer wins.
    /// </summary>
    private float _value;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets no easing, so a test that doesn't choose one gets the default OutQuad.
    /// </summary>
    private ValueTween<float> TweenValue(float end, float duration, object? target = null) =>
        _world.Tweens.To(target, () => _value, v => _value = v, end, duration);

    private void Step(int frames = 1) => _world.RunFrames(frames, Dt);

    [Fact]
    public void A_tween_eases_with_out_quad_by_default_and_lands_exactly_on_its_end()
    {
        _value = 2f;
        int completions = 0;
        var tween = TweenValue(6f, 1f).OnComplete(() => completions++);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        Step(4);
        // Half the time under OutQuad is 1 - 0.5 * 0.5 = 0.75 of the way, so the value is 2 + 4 *
        // 0.75 = 5.
        Assert.Equal(2f + 4f * 0.75f, _value, 1e-5f);
        Assert.True(tween.IsActive);
        Step(4);
        // Compared without tolerance: the last frame must give the end value itself, not a sum
        // that comes close to it.
        Assert.Equal(6f, _value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        Step(4);
        Assert.Equal(1, completions);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_plain_tween_starts_from_the_value_it_finds_when_its_delay_runs_out()
    {
        _value = 0f;
        // No From here, so the start is read when the delay is over and not when the tween is
        // created.
        TweenValue(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Step(2);
        _value = 4f;          // changed during the delay
        Step(2);              // delay over: starts from 4
        Assert.Equal(4f, _value);
        // Half a second of the 1 s run: 4 + (10 - 4) * 0.5 = 7.
        Step(4);
        Assert.Equal(7f, _value, 1e-5f);
    }

    [Fact]
    public void A_from_tween_applies_its_start_at_creation_and_holds_it_through_the_delay()
    {
        _value = 10f;
        // From writes 5 right away, even though the delay is set after it in the chain.
        var tween = TweenValue(1f, 1f).From(5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Assert.Equal(5f, _value);
        Step(4);              // the whole delay
        Assert.Equal(5f, _value);
        Assert.Equal(5f, tween.StartValue);
        // Half way from 5 to 1 is 3.
        Step(4);
        Assert.Equal(3f, _value, 1e-5f);
        Step(4);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void From_without_a_value_starts_at_the_given_end_and_returns_to_the_current_value()
    {
        _value = 1f;
        // The roles are swapped: the given 0 becomes the start and is applied at once, and the
        // current 1 becomes the end.
        TweenValue(0f, 0.5f).From().SetEase(Ease.Linear);
        Assert.Equal(0f, _value);
        Step(2);
        Assert.Equal(0.5f, _value, 1e-5f);
        Step(2);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void Killing_without_completing_leaves_the_value_and_skips_the_callback()
    {
        _value = 0f;
        bool called = false;
        var tween = TweenValue(8f, 1f).SetEase(Ease.Linear).OnComplete(() => called = true);
        // A quarter of the way to 8 is 2, and the value must still be 2 after the frames that
        // follow the kill.
        Step(2);
        tween.Kill();
        Step(8);
        Assert.Equal(2f, _value, 1e-5f);
        Assert.False(called);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Killing_with_completing_jumps_to_the_end_and_runs_the_callback_once()
    {
        _value = 0f;
        int calls = 0;
        // The delay is far longer than the single frame below, so the kill hits a tween that has
        // not begun to move.
        var tween = TweenValue(8f, 1f).SetDelay(2f).OnComplete(() => calls++);
        Step(1);
        tween.Kill(complete: true);
        Assert.Equal(8f, _value);
        Assert.Equal(1, calls);
        Assert.True(tween.IsComplete);
        // The tween has already ended, so a second completing kill must not run the callback
        // again.
        tween.Kill(complete: true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_by_target_ends_only_that_targets_tweens()
    {
        var a = new object();
        var b = new object();
        float other = 0f;
        bool aCalled = false;
        TweenValue(1f, 1f, a).OnComplete(() => aCalled = true);
        _world.Tweens.To(a, () => 0f, _ => { }, 1f, 1f);
        var onB = _world.Tweens.To(b, () => other, v => other = v, 1f, 1f);

        // Kill returns how many tweens it ended. They are gone from the target's lookup at once,
        // without waiting for a frame, and so a second Kill finds 0.
        Assert.Equal(2, _world.Tweens.Kill(a));
        Assert.False(_world.Tweens.IsTweening(a));
        Assert.True(_world.Tweens.IsTweening(b));
        Assert.Equal(0, _world.Tweens.Kill(a));
        Step(8);
        Assert.False(aCalled);
        Assert.Equal(0f, _value);
        Assert.Equal(1f, other);
        Assert.True(onB.IsComplete);
        Assert.False(_world.Tweens.IsTweening(b));
    }

    [Fact]
    public void Kill_all_ends_every_tween_and_completes_them_only_when_asked()
    {
        int calls = 0;
        // The test instance serves as the target so that IsTweening(this) can be asked after
        // KillAll.
        for (int i = 0; i < 3; i++) TweenValue(1f, 1f, this).OnComplete(() => calls++);
        var seq = _world.Tweens.Sequence().Append(TweenValue(2f, 1f)).OnComplete(() => calls++);
        Step(1);
        // Three plain tweens and one sequence; the tween inside the sequence is not counted.
        Assert.Equal(4, _world.Tweens.ActiveCount);

        Assert.Equal(4, _world.Tweens.KillAll());
        Step(10);
        Assert.Equal(0, calls);
        Assert.False(seq.IsActive);
        Assert.Equal(0, _world.Tweens.ActiveCount);
        Assert.False(_world.Tweens.IsTweening(this));

        // These have no target, which shows that KillAll does not depend on one.
        for (int i = 0; i < 3; i++) TweenValue(1f, 1f).OnComplete(() => calls++);
        Assert.Equal(3, _world.Tweens.KillAll(complete: true));
        Assert.Equal(3, calls);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void At_time_scale_0_scaled_tweens_freeze_while_real_time_ones_run()
    {
        float real = 0f;
        TweenValue(1f, 1f).SetEase(Ease.Linear);
        _world.Tweens.To(null, () => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);
        Step(2);
        _world.Time.TimeScale = 0f;
        // These four frames move only the real-time tween: 0.25 + 0.5 = 0.75, while the scaled one
        // stays at 0.25.
        Step(4);
        Assert.Equal(0.25f, _value, 1e-5f);
        Assert.Equal(0.75f, real, 1e-5f);
        _world.Time.TimeScale = 1f;
        Step(2);
        Assert.Equal(0.5f, _value, 1e-5f);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_paused_tween_waits_and_carries_on_when_played()
    {
        var tween = TweenValue(1f, 1f).SetEase(Ease.Linear);
        Step(2);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // The paused 0.5 s is not made up later: two frames before and two after give 0.5 in
        // total.
        Step(4);
        Assert.Equal(0.25f, _value, 1e-5f);
        tween.Play();
        Step(2);
        Assert.Equal(0.5f, _value, 1e-5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_punch_swings_around_the_rest_and_ends_exactly_there(float elasticity)
    {
        _value = 3f;
        // The push of 2 from a rest at 3 gives a highest possible value of 5.
        _world.Tweens.Punch(null, () => _value, v => _value = v, 2f, 1f, vibrato: 6, elasticity: elasticity).SetEase(Ease.Linear);
        float highest = float.MinValue, lowest = float.MaxValue;
        // Stops one tick short of the end, so the extremes are taken while the punch still swings.
        // 1/128 is exact in binary, so the 128th tick lands on 1 s and the rest value can be
        // compared exactly.
        for (int i = 0; i < 127; i++)
        {
            _world.Tick(1f / 128f);
            highest = MathF.Max(highest, _value);
            lowest = MathF.Min(lowest, _value);
        }
        _world.Tick(1f / 128f);
        Assert.Equal(3f, _value);
        Assert.InRange(highest, 4.5f, 5f);      // the first swing goes nearly the full push
        // Elasticity scales the swing to the other side: at 0.5 the lowest value must lie between
        // 2 and 2.75, at 1 between 1 and 2.5.
        if (elasticity > 0f) Assert.InRange(lowest, 3f - 2f * elasticity, 3f - 0.5f * elasticity);
        else Assert.True(lowest >= 3f, $"went down to {lowest}");   // no elasticity: it never crosses the rest
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_object_is_destroyed_ends_silently()
    {
        var obj = _world.CreateObject("fish");
        bool called = false;
        var move = obj.Transform.TweenLocalMove(new Vector3(5, 0, 0), 1f).OnComplete(() => called = true);
        // The same must hold when the object itself is the target and not its transform.
        var byObject = _world.Tweens.To(obj, () => 0f, _ => { }, 1f, 1f).OnComplete(() => called = true);
        Step(1);
        _world.Destroy(obj);
        Step(10);
        Assert.False(called);
        Assert.False(move.IsActive);
        Assert.False(move.IsComplete);
        Assert.False(byObject.IsActive);
        Assert.Equal(0, _world.Tweens.ActiveCount);
        Assert.False(_world.Tweens.IsTweening(obj.Transform));
    }

    /// <summary>
    /// A plain field can still be read through the reference after the component is destroyed,
    /// which lets the test see whether anything wrote to it.
    /// </summary>
    private sealed class Marker : Component { public float Value; }

    [Fact]
    public void A_tween_on_a_destroyed_component_ends_silently_and_completing_it_does_nothing()
    {
        var obj = _world.CreateObject("ui");
        var marker = obj.AddComponent<Marker>();
        bool called = false;
        var tween = _world.Tweens.To(marker, () => marker.Value, v => marker.Value = v, 1f, 1f).OnComplete(() => called = true);
        _world.Destroy(marker);
        Step(1);                     // the component goes at the end of this frame
        // Taken after the component is gone, so an equal value later proves that the completing
        // kill wrote nothing.
        float left = marker.Value;
        tween.Kill(complete: true);
        Assert.False(called);
        Assert.Equal(left, marker.Value);
        Assert.NotEqual(1f, marker.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tweens_started_and_killed_in_a_completion_callback_are_safe()
    {
        float b = 0f, c = 0f;
        bool bCalled = false;
        // Declared first because A's callback captures both variables before they are assigned.
        ValueTween<float>? tweenB = null, started = null;
        // A ends in the same frame as B, just before it in the list.
        _world.Tweens.To(null, () => 0f, _ => { }, 1f, 0.25f).OnComplete(() =>
        {
            // B is due in this same pass but has not been handled yet. Killing it here must keep
            // its callback from running.
            tweenB!.Kill();
            started = _world.Tweens.To(null, () => c, v => c = v, 1f, 0.25f).SetEase(Ease.Linear);
        });
        tweenB = _world.Tweens.To(null, () => b, v => b = v, 1f, 0.25f).OnComplete(() => bCalled = true);
        Step(2);
        Assert.False(bCalled);
        Assert.False(tweenB.IsActive);
        Assert.NotNull(started);
        Assert.Equal(0f, c);                     // new tweens begin with the next frame
        Step(1);
        // One 0.125 s frame of a 0.25 s linear tween is half way.
        Assert.Equal(0.5f, c, 1e-5f);
        Step(1);
        Assert.True(started!.IsComplete);
    }

    [Fact]
    public void Completing_a_targets_tweens_keeps_the_ones_their_callbacks_start()
    {
        var target = new object();
        ValueTween<float>? next = null;
        int calls = 0;
        // The callback adds a tween to the very target whose tweens Kill is going through.
        TweenValue(1f, 1f, target).OnComplete(() =>
        {
            calls++;
            next = TweenValue(5f, 0.25f, target);
        });
        TweenValue(1f, 1f, target).OnComplete(() => calls++);

        // Two, not three: the tween started by the first callback is neither counted nor
        // completed.
        Assert.Equal(2, _world.Tweens.Kill(target, complete: true));
        Assert.Equal(2, calls);
        Assert.True(next!.IsActive);
        Assert.True(_world.Tweens.IsTweening(target));
        Step(2);
        Assert.Equal(5f, _value);
        Assert.False(_world.Tweens.IsTweening(target));
    }

    private sealed class Starter : Component
    {
        public float Value;
        public int Frames;
        protected internal override void OnFrame()
        {
            // Starts its tween in the first frame only; later frames just raise the counter.
            if (Frames++ == 0) World.Tweens.To(this, () => Value, v => Value = v, 1f, 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_created_during_a_frame_begins_moving_with_the_next_frame()
    {
        var starter = _world.CreateObject("starter").AddComponent<Starter>();
        Step(1);
        Assert.Equal(0f, starter.Value);
        // Two frames are 0.25 s of the 0.5 s tween. Had the creating frame counted too, the value
        // would be 0.75.
        Step(2);
        Assert.Equal(0.5f, starter.Value, 1e-5f);
        Step(2);
        Assert.Equal(1f, starter.Value);
    }

    [Fact]
    public void A_failing_setter_ends_its_tween_and_leaves_the_others_running()
    {
        // The getter works and the setter throws, so the failure comes when the tween first writes
        // its value.
        var failing = _world.Tweens.To(null, () => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var healthy = TweenValue(1f, 1f).SetEase(Ease.Linear);
        // The setter's InvalidOperationException reaches the caller wrapped in a
        // ComponentException.
        Assert.Throws<ComponentException>(() => Step(1));
        Assert.False(failing.IsActive);
        Step(4);
        // At most 0.625 s of its 1 s has passed, so the healthy tween must still be running.
        Assert.True(healthy.IsActive);
        Assert.True(_value > 0f);
    }

    [Fact]
    public void Rotations_take_the_shortest_way_round()
    {
        var t = _world.CreateObject("knob").Transform;
        // From 350 to 10 degrees the short way is 20 degrees through 0, so half way is the
        // identity. The long way would pass 180 instead.
        t.LocalRotation = Rotations.Euler(0, 0, 350);
        t.TweenRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        Step(4);
        Assert.True(Rotations.Angle(t.Rotation, Quaternion.Identity) < 0.01f, $"halfway is {t.EulerAngles}");
        Step(4);
        Assert.True(Rotations.Angle(t.Rotation, Rotations.Euler(0, 0, 10)) < 0.01f);
    }

    [Fact]
    public void Transform_helpers_drive_world_and_local_values()
    {
        var parent = _world.CreateObject("parent").Transform;
        // With this position and the scale of 2, the child's world position is 10 + 2 * local in X
        // and 2 * local in Y. The world end (14, 2, 0) is therefore (2, 1, 0) locally.
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2f);
        var child = _world.CreateObject("child", parent.Object).Transform;
        var spinner = _world.CreateObject("spinner", parent.Object).Transform;

        child.TweenMove(new Vector3(14, 2, 0), 0.5f);
        child.TweenScale(3f, 0.5f);
        spinner.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f);
        Step(2);
        // A range is enough here: OutQuad puts X near 0.75 * 2 = 1.5 after half the time.
        Assert.True(child.LocalPosition.X is > 0.5f and < 2f, $"halfway at {child.LocalPosition}");
        Step(2);
        Assert.True(Vector3.Distance(new Vector3(14, 2, 0), child.Position) < 1e-4f);
        Assert.Equal(new Vector3(2f, 1f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(3f), child.LocalScale);
        Assert.True(Rotations.Angle(spinner.LocalRotation, Rotations.Euler(0, 90, 0)) < 0.01f);

        // Read after the scale tween has ended, so the punch must return to 3 and not to the scale
        // the child was created with.
        var rest = child.LocalScale;
        child.TweenPunchScale(new Vector3(0.5f), 0.25f);
        Step(1);
        Assert.NotEqual(rest, child.LocalScale);
        Step(1);
        Assert.Equal(rest, child.LocalScale);
    }
}
