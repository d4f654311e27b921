/*
 * Checks that a tween or sequence can be run again with Restart after it has ended, been killed or
 * paused, or while it is still running. Most tests animate the shared _value field through
 * TweenValue, let frames pass with Step, change a start or end value, and restart. A plain tween
 * reads its start when its run begins, so a test must set the value before that moment, while a
 * From tween writes its own start again. The last test measures that replaying built sequences
 * allocates no memory.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweens;

public class TweenRestartTests : IDisposable
{
    private const float Dt = 0.125f;

    private readonly World _world = new(new WorldOptions { RethrowExceptions = true });
    private float _value;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Linear easing makes every expected value a plain fraction of the way. The getter and setter
    /// use the field itself, so a value assigned by a test is what the next run starts from.
    /// </summary>
    private ValueTween<float> TweenValue(float end, float duration, object? target = null) =>
        _world.Tweens.To(target, () => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    private void Step(int frames = 1) => _world.RunFrames(frames, Dt);

    [Fact]
    public void An_ended_tween_runs_again_from_the_value_it_finds_registered_and_with_its_callback()
    {
        var target = new object();
        int completions = 0;
        var tween = TweenValue(8f, 1f, target).OnComplete(() => completions++);
        // Nine frames are 1.125 s, one frame more than the tween needs.
        Step(9);
        Assert.True(tween.IsComplete);
        Assert.False(_world.Tweens.IsTweening(target));

        _value = 4f;
        tween.Restart();
        Assert.True(tween.IsActive);
        Assert.Equal(1, _world.Tweens.ActiveCount);
        Assert.True(_world.Tweens.IsTweening(target));
        Step(4);
        Assert.Equal(6f, _value, 1e-5f);  // halfway from 4 to 8
        Step(4);
        Assert.Equal(8f, _value);
        Assert.Equal(2, completions);

        // Killed by its target, it can still be restarted; killed again the same frame, nothing is left running.
        tween.Restart();
        // The count of 1 shows that Restart registered the tween under its target again.
        Assert.Equal(1, _world.Tweens.Kill(target));
        // Two restarts in a row still make one run: completions goes from 2 to 3, not to 4.
        tween.Restart();
        tween.Restart();
        Step(10);
        Assert.Equal(3, completions);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_running_sequence_is_rewound_and_its_tweens_take_their_new_end_values()
    {
        var t = _world.CreateObject("swallowed").Transform;
        int completions = 0;
        var move = t.TweenLocalMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear);
        var seq = _world.Tweens.Sequence(t)
            .Append(move)
            .Append(t.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => completions++);
        Step(6);                                  // moved, half shrunk
        Assert.Equal(new Vector3(4, 0, 0), t.LocalPosition);
        Assert.Equal(0.5f, t.LocalScale.X, 1e-5f);

        // Put back before the restart because the shrink reads its start only when its turn comes;
        // otherwise it would start from 0.5.
        t.LocalScale = Vector3.One;
        move.ChangeEndValue(new Vector3(0, 2, 0));
        seq.Restart();
        Step(2);                                  // half way from (4,0,0) to (0,2,0)
        Assert.Equal(new Vector3(2, 1, 0), t.LocalPosition);
        Assert.Equal(1f, t.LocalScale.X);         // the shrink starts over from the scale it finds
        Step(6);
        Assert.Equal(0f, t.LocalScale.X, 1e-5f);
        Assert.True(seq.IsComplete);
        Assert.Equal(1, completions);             // the first run never finished
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_paused_tween_restarts_playing_and_a_from_tween_shows_its_start_again()
    {
        _value = 9f;
        var tween = TweenValue(1f, 0.5f).From(5f);
        tween.Pause();
        Step(8);
        Assert.Equal(5f, _value);
        // Restart has to write 5 over this at once, before any frame runs.
        _value = 0f;
        tween.Restart();
        Assert.Equal(5f, _value);
        Assert.True(tween.IsPlaying);
        Step(5);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void A_sequence_restarted_by_its_own_callback_does_not_finish_the_new_run_in_the_same_pass()
    {
        int runs = 0, later = 0, completions = 0;
        Sequence? seq = null;
        seq = _world.Tweens.Sequence()
            .Append(TweenValue(1f, 0.25f))
            .AppendCallback(() => { if (++runs == 1) seq!.Restart(); })
            .AppendCallback(() => later++)
            .OnComplete(() => completions++);
        // The second frame reaches 0.25 s, where the first callback restarts the sequence. The
        // third frame belongs to the new run, which is still short of its callbacks.
        Step(3);
        Assert.Equal(1, runs);
        Assert.Equal(0, later);   // the rest of the first run is dropped, not played at the old time
        Assert.True(seq.IsActive);
        Assert.Equal(0, completions);
        Step(3);
        Assert.Equal(2, runs);
        Assert.Equal(1, later);
        Assert.Equal(1, completions);

        // Restarted from its completion callback, it loops.
        seq.OnComplete(() => { if (++completions < 4) seq.Restart(); });
        // The new callback has replaced the old one, so completions goes 2, 3, 4 and the last
        // value stops the loop. Three runs of 0.25 s need six frames; the rest of the twelve would
        // reveal a run too many.
        seq.Restart();
        Step(12);
        Assert.Equal(4, completions);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_inside_a_sequence_cannot_be_restarted_on_its_own()
    {
        var child = TweenValue(1f, 1f);
        _world.Tweens.Sequence().Append(child);
        // The child's time is set by its sequence, so a restart of its own is refused.
        Assert.Throws<InvalidOperationException>(child.Restart);
    }

    [Fact]
    public void Replaying_built_tweens_allocates_nothing()
    {
        var items = new Sequence[50];
        var moves = new ValueTween<Vector3>[50];
        for (int i = 0; i < items.Length; i++)
        {
            var t = _world.CreateObject("item " + i).Transform;
            moves[i] = t.TweenLocalMove(Vector3.One, 0.2f);
            items[i] = _world.Tweens.Sequence(t).Append(moves[i]).Append(t.TweenScale(0f, 0.2f)).OnComplete(() => { });
        }
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Every frame one item is replayed, running or ended, with a new end.
                int i = f % items.Length;
                // The transform is the sequence's target, so this ends a run still in progress and
                // does nothing to one that has ended. The new end is set before Restart so that
                // the whole run uses it.
                _world.Tweens.Kill(items[i].Target!);
                moves[i].ChangeEndValue(new Vector3(f, 0, 0));
                items[i].Restart();
                _world.Tick(1f / 60f);
            }
        }
        // Replays each of the 50 items eight times before measuring, which keeps first-use costs
        // out of the windows.
        Play(400);
        // The lowest of three windows counts: an allocation made by each replay shows in all of
        // them, a single runtime event does not.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // This counter covers the current thread alone, so tests running in parallel do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(300);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }
}
