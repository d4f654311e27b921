namespace Engine;

/// <summary>
/// Handle of one animation run by a world's <see cref="TweenEngine"/>: a value tween or a sequence.
/// It runs after its delay for its duration, then completes once (running its completion callback) or is killed.
/// Configure it with the setters of <see cref="TweenOptions"/> right after creating it.
/// </summary>
public abstract class Tween
{
    internal enum Phase : byte { Active, Completed, Killed }

    internal readonly TweenEngine _engine;
    private readonly SceneObject? _watchedObject;
    private readonly Component? _watchedComponent;

    internal Phase _phase;
    /// <summary>Ended because its target was destroyed or its code failed; a sequence holding it ends too.</summary>
    internal bool _lost;
    internal bool _started;
    internal bool _paused;
    internal bool _registered;
    /// <summary>In the engine's list of tweens it drives (until the list is next compacted).</summary>
    internal bool _listed;
    /// <summary>Counts restarts, so a pass that set one off part-way stops instead of finishing the new run.</summary>
    internal int _run;
    internal Sequence? _parent;
    internal long _createdFrame;
    internal double _elapsed;
    internal float _delay;
    internal float _duration;
    internal Ease _ease = Ease.OutQuad;
    internal bool _realTime;
    internal Action? _onComplete;

    private protected Tween(TweenEngine engine, object? target, float duration)
    {
        _engine = engine;
        Target = target;
        _duration = NonNegative(duration);
        if (target is Component c) _watchedComponent = c;
        else if (target is SceneObject o) _watchedObject = o;
    }

    /// <summary>The object the tween is registered under (what <see cref="TweenEngine.Kill"/> looks up); may be empty.</summary>
    public object? Target { get; }

    /// <summary>Seconds waited before the tween starts moving.</summary>
    public float Delay => _delay;

    /// <summary>Seconds from the start to the end, the delay not included.</summary>
    public float Duration => _duration;

    public Ease Ease => _ease;

    /// <summary>True when the tween runs on real time, so a time scale of 0 does not stop it.</summary>
    public bool IsRealTime => _realTime;

    /// <summary>Seconds run so far, the delay included (for a tween inside a sequence, as the sequence last placed it).</summary>
    public double Elapsed => _elapsed;

    /// <summary>Neither completed nor killed yet.</summary>
    public bool IsActive => _phase == Phase.Active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => _phase == Phase.Active && !_paused;

    /// <summary>Ran to its end (or was killed with completion).</summary>
    public bool IsComplete => _phase == Phase.Completed;

    /// <summary>Ends the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion callback;
    /// without, it stays where it is and the callback never runs. A tween whose target is destroyed ends silently either way.</summary>
    public void Kill(bool complete = false)
    {
        if (_phase != Phase.Active) return;
        if (complete && !IsTargetGone) GotoTime(double.PositiveInfinity);
        if (_phase == Phase.Active) End(Phase.Killed, lost: false);
    }

    /// <summary>Plays the tween again from its beginning, so a tween built once serves every time it is needed without
    /// allocating. A running tween is rewound; an ended one runs again, registered under its target anew. Either way it
    /// is no longer paused, begins moving with the next frame, reads its start value again when its delay runs out (a
    /// from-tween applies its start at once), and keeps its options and completion callback.</summary>
    /// <exception cref="InvalidOperationException">The tween is inside a sequence; restart the sequence.</exception>
    public void Restart()
    {
        if (_parent != null) throw new InvalidOperationException("A tween inside a sequence restarts with its sequence.");
        _engine.Restart(this);
    }

    /// <summary>Stops advancing until <see cref="Play"/>. Only a tween on its own is paused; one inside a sequence follows its sequence.</summary>
    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    public override string ToString() => Target == null ? Kind : $"{Kind} of {Target}";

    private protected virtual string Kind => "Tween";

    internal bool IsTargetGone =>
        (_watchedObject != null && _watchedObject.IsDestroyed) ||
        (_watchedComponent != null && (_watchedComponent.IsDestroyed || (_watchedComponent._object?.IsDestroyed ?? false)));

    /// <summary>Places the tween at <paramref name="time"/> seconds after its own beginning (delay included).</summary>
    internal void GotoTime(double time)
    {
        if (_phase != Phase.Active) return;
        if (IsTargetGone)
        {
            End(Phase.Killed, lost: true);
            return;
        }
        if (time < _delay) return;
        int run = _run;
        if (!_started)
        {
            _started = true;
            Begin();
            if (_phase != Phase.Active || run != _run) return;
        }
        bool reachedEnd = Render(time - _delay);
        if (reachedEnd && _phase == Phase.Active && run == _run) Finish();
    }

    /// <summary>Back to the beginning, active and not yet started; no user code runs here.</summary>
    internal virtual void Rewind()
    {
        _run++;
        _phase = Phase.Active;
        _lost = false;
        _started = false;
        _elapsed = 0.0;
    }

    /// <summary>After a rewind: a from-tween shows its start value again at once.</summary>
    internal virtual void ApplyFrom() { }

    /// <summary>Called once, when the delay has run out.</summary>
    private protected virtual void Begin() { }

    /// <summary>Shows the state <paramref name="time"/> seconds after the start; true once the end is reached.</summary>
    private protected abstract bool Render(double time);

    /// <summary>The tween has just ended; a sequence ends the children still running.</summary>
    private protected virtual void OnEnded() { }

    /// <summary>User code run by the tween threw: the tween ends as if its target were gone, and the error is reported.</summary>
    private protected void Fail(Exception e)
    {
        End(Phase.Killed, lost: true);
        _engine.Report(e, this);
    }

    internal void End(Phase phase, bool lost)
    {
        _phase = phase;
        _lost = lost;
        if (_registered) _engine.Unregister(this);
        if (_parent == null) _engine.OnEnded();
        OnEnded();
    }

    private void Finish()
    {
        End(Phase.Completed, lost: false);
        // Kept for a restart; a run finishes once, so the callback still runs once per run.
        var callback = _onComplete;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { _engine.Report(e, this); }
    }

    internal static float NonNegative(float seconds) => seconds > 0f ? seconds : 0f;
}
