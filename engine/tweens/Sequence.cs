namespace Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline and run as a single tween: killed, completed and registered under
/// its own target as a whole. The tweens placed in it are driven by the sequence alone, not by their own targets.
/// A sequence is built before it runs; it cannot grow once started.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Entry> _entries = new();
    private double _lastStart;

    internal Sequence(TweenEngine engine, object? target) : base(engine, target, 0f) { }

    private protected override string Kind => "Sequence";

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(_duration, tween, null);

    /// <summary>Places <paramref name="tween"/> to start together with the tween placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween, null);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(NonNegative(atTime), tween, null);

    /// <summary>Adds a pause of <paramref name="seconds"/> after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckBuildable();
        _duration += NonNegative(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once everything placed so far has run.</summary>
    public Sequence AppendCallback(Action callback) => Place(_duration, null, callback);

    /// <summary>Runs <paramref name="callback"/> <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => Place(NonNegative(atTime), null, callback);

    private Sequence Place(double start, Tween? tween, Action? callback)
    {
        CheckBuildable();
        if (tween != null) _engine.Adopt(this, tween);
        else ArgumentNullException.ThrowIfNull(callback);

        var entry = new Entry { Start = start, Tween = tween, Callback = callback };
        // Keep the timeline in start order (stable), so one long frame still runs its entries in time order.
        int at = _entries.Count;
        while (at > 0 && _entries[at - 1].Start > start) at--;
        _entries.Insert(at, entry);

        _lastStart = start;
        double end = start + (tween == null ? 0f : tween._delay + tween._duration);
        if (end > _duration) _duration = (float)end;
        return this;
    }

    private void CheckBuildable()
    {
        if (_phase != Phase.Active) throw new InvalidOperationException("The sequence has already ended.");
        if (_started) throw new InvalidOperationException("A sequence cannot grow once it has started.");
    }

    internal override void Rewind()
    {
        base.Rewind();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Done = false;
            e.Tween?.Rewind();
        }
    }

    internal override void ApplyFrom()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.ApplyFrom();
    }

    private protected override bool Render(double time)
    {
        var entries = _entries;
        int run = _run;
        bool allDone = true;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Done) continue;
            double local = time - e.Start;
            if (local < 0.0)
            {
                allDone = false;
                continue;
            }
            if (e.Tween is { } child)
            {
                child._elapsed = local;
                child.GotoTime(local);
                if (child._lost)
                {
                    End(Phase.Killed, lost: true);
                    return false;
                }
                if (child._phase != Phase.Active) e.Done = true;
                else allDone = false;
            }
            else
            {
                e.Done = true;
                try { e.Callback!(); }
                catch (Exception ex) { _engine.Report(ex, this); }
            }
            // A callback may have killed, completed or restarted this sequence.
            if (_phase != Phase.Active || run != _run) return false;
        }
        return allDone && time >= _duration;
    }

    private protected override void OnEnded()
    {
        if (_phase == Phase.Completed) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var child = _entries[i].Tween;
            if (child != null && child._phase == Phase.Active) child.End(Phase.Killed, lost: false);
        }
    }
}
