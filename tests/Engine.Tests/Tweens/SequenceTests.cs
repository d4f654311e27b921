/*
 * Drives tween sequences through a real World and checks what they do to transforms, plain floats
 * and a shared event log. Each test builds a sequence with chained calls, advances time with Step
 * or Tick, then compares values, the order of the logged names and ActiveCount. The tests cover
 * timing and order, killing with and without completion, loss of the target, nesting, and which
 * tweens a sequence accepts. The timeline has to be built before the first frame, because a
 * started sequence refuses further tweens.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweens;

public class SequenceTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary and the durations used with Step are multiples of
    /// it, so frames land exactly on the boundaries between tweens.
    /// </summary>
    private const float Dt = 0.125f;

    private readonly World _world = new(new WorldOptions { RethrowExceptions = true });
    private readonly List<string> _events = new();

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1) => _world.RunFrames(frames, Dt);

    [Fact]
    public void Append_interval_and_join_run_at_their_times()
    {
        var t = _world.CreateObject("visual").Transform;
        var other = _world.CreateObject("other").Transform;
        var seq = _world.Tweens.Sequence(t.Object)
            .Append(t.TweenLocalMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => _events.Add("moved")))
            .AppendInterval(0.25f)
            .Append(t.TweenScale(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => _events.Add("shrunk")))
            .Join(other.TweenLocalMove(new Vector3(0, 2, 0), 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => _events.Add("done"));
        // 0.5 + 0.25 + 0.5 = 1.25. The joined move starts with the shrink at 0.75 and ends at 1.0,
        // inside the shrink's span, so it adds nothing.
        Assert.Equal(1.25f, seq.Duration);
        // Only the sequence counts as active; it drives its three tweens itself.
        Assert.Equal(1, _world.Tweens.ActiveCount);

        Step(2);                                            // 0.25 s
        Assert.Equal(2f, t.LocalPosition.X, 1e-5f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Step(2);                                            // 0.5 s: the move ends
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.Equal(["moved"], _events);
        Step(2);                                            // 0.75 s: still in the pause
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(Vector3.Zero, other.LocalPosition);
        Step(2);                                            // 1.0 s: shrink and the joined move half way
        Assert.Equal(0.5f, t.LocalScale.X, 1e-5f);
        Assert.Equal(2f, other.LocalPosition.Y);
        // 1.125 s: the joined move is over but the shrink is not, so the sequence must not have
        // finished.
        Step(1);
        Assert.Empty(_events.FindAll(e => e == "done"));
        Step(1);                                            // 1.25 s
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(["moved", "shrunk", "done"], _events);
        Assert.True(seq.IsComplete);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void Inserted_tweens_and_callbacks_run_in_time_order_even_within_one_long_frame()
    {
        float a = 0f, b = 0f;
        // Insert takes a time from the start of the sequence: a spans 0 to 1, b spans 0.25 to
        // 0.375, "half" sits at 0.5 and "end" follows a at 1.
        _world.Tweens.Sequence()
            .Append(_world.Tweens.To(null, () => a, v => a = v, 1f, 1f).OnComplete(() => _events.Add("a")))
            .InsertCallback(0.5f, () => _events.Add("half"))
            .Insert(0.25f, _world.Tweens.To(null, () => b, v => b = v, 1f, 0.125f).OnComplete(() => _events.Add("b")))
            .AppendCallback(() => _events.Add("end"));
        _world.Tick(0.25f);
        Assert.Empty(_events);
        // This one frame covers 0.25 to 0.5, so it holds both b's end at 0.375 and the callback at
        // 0.5. The callback was added first, yet b must be logged first.
        _world.Tick(0.25f);                                 // 0.5 s: b ran its whole span, then the half-way call
        Assert.Equal(["b", "half"], _events);
        Assert.Equal(1f, b);
        _world.Tick(0.25f);
        _world.Tick(0.25f);
        Assert.Equal(["b", "half", "a", "end"], _events);
    }

    [Fact]
    public void A_from_tween_in_a_sequence_shows_its_start_from_the_beginning()
    {
        var t = _world.CreateObject("banner").Transform;
        _world.Tweens.Sequence(t)
            .AppendInterval(0.5f)
            .Append(t.TweenScale(1f, 0.25f).From(Vector3.Zero).SetEase(Ease.OutBack));
        // No frame has run yet: placing the tween already applied its start value, so the banner
        // is not seen at full size during the interval.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Step(4);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        // 0.625 s is the middle of the 0.25 s scale tween.
        Step(1);
        Assert.True(t.LocalScale.X > 0.5f);
        Step(1);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_sequence_is_killed_by_its_own_target_with_or_without_completing()
    {
        var target = new object();
        float x = 0f;
        var seq = _world.Tweens.Sequence(target)
            .Append(_world.Tweens.To(target, () => x, v => x = v, 1f, 1f).OnComplete(() => _events.Add("first")))
            .Append(_world.Tweens.To(null, () => x, v => x = v, 3f, 1f).OnComplete(() => _events.Add("second")))
            .OnComplete(() => _events.Add("sequence"));
        Step(2);
        Assert.Equal(1, _world.Tweens.Kill(target));          // the placed tween is driven by the sequence, not registered itself
        Step(20);
        Assert.Empty(_events);
        Assert.False(seq.IsActive);
        // The value stays where the kill found it: 0.25 s into OutQuad, the default ease, x is 1 -
        // 0.75 * 0.75 = 0.4375.
        Assert.True(x is > 0f and < 1f);

        var again = _world.Tweens.Sequence(target)
            .Append(_world.Tweens.To(null, () => x, v => x = v, 1f, 1f).OnComplete(() => _events.Add("first")))
            .Append(_world.Tweens.To(null, () => x, v => x = v, 3f, 1f).SetDelay(1f).OnComplete(() => _events.Add("second")))
            .OnComplete(() => _events.Add("sequence"));
        Step(1);
        // Only 0.125 s has passed, so completing must finish the first tween, skip the second
        // one's unspent delay and end it too, with the callbacks in timeline order.
        _world.Tweens.Kill(target, complete: true);
        Assert.Equal(3f, x);
        Assert.Equal(["first", "second", "sequence"], _events);
        Assert.True(again.IsComplete);
    }

    [Fact]
    public void A_sequence_whose_tween_lost_its_target_ends_silently()
    {
        var fish = _world.CreateObject("fish");
        var seq = _world.Tweens.Sequence()
            .Append(fish.Transform.TweenLocalMove(Vector3.One, 0.5f))
            .Append(fish.Transform.TweenScale(0f, 0.5f))
            .OnComplete(() => _events.Add("done"));
        Step(1);
        _world.Destroy(fish);
        Step(10);
        // Neither active nor complete is the state of a tween that ended without reaching its end.
        Assert.False(seq.IsActive);
        Assert.False(seq.IsComplete);
        Assert.Empty(_events);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void Sequences_nest_and_a_callback_may_complete_its_own_sequence()
    {
        float x = 0f, y = 0f;
        // Declared ahead because inner's callback captures the variable; it is assigned before any
        // frame can run that callback.
        Sequence? outer = null;
        var inner = _world.Tweens.Sequence()
            .Append(_world.Tweens.To(null, () => x, v => x = v, 1f, 0.25f))
            .AppendCallback(() => outer!.Kill(complete: true));
        outer = _world.Tweens.Sequence()
            .Append(inner)
            .Append(_world.Tweens.To(null, () => y, v => y = v, 1f, 10f).OnComplete(() => _events.Add("y")))
            .OnComplete(() => _events.Add("outer"));
        // At 0.25 s inner's callback completes outer while outer is still driving inner. The 10 s
        // tween has not begun, yet y jumps to 1 and both completion callbacks run once.
        Step(2);
        Assert.Equal(1f, x);
        Assert.Equal(1f, y);
        Assert.Equal(["y", "outer"], _events);
        Assert.True(inner.IsComplete);
    }

    [Fact]
    public void Only_fresh_tweens_can_be_placed_in_an_unstarted_sequence()
    {
        var running = _world.Tweens.To(null, () => 0f, _ => { }, 1f, 1f);
        var seq = _world.Tweens.Sequence();
        var placed = _world.Tweens.To(null, () => 0f, _ => { }, 1f, 1f);
        seq.Append(placed);
        // After this frame running has started on its own, placed belongs to seq, and seq itself
        // has started, which gives the refusals below their different grounds.
        Step(1);
        Assert.Throws<InvalidOperationException>(() => _world.Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => _world.Tweens.Sequence().Append(placed));
        Assert.Throws<InvalidOperationException>(() => seq.Append(_world.Tweens.To(null, () => 0f, _ => { }, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
    }
}
