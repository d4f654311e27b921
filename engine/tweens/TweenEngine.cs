using System.Numerics;

namespace Engine;

/// <summary>
/// The world's tweens, advanced once per frame after the routines. Each tween is registered under its target, so
/// killing the tweens of one target is a lookup. A tween begins moving with the frame after the one that created it.
/// </summary>
public sealed class TweenEngine
{
    private readonly World _world;
    // Sized for a busy scene up front: growing them in play would allocate the first time that many tweens run.
    private readonly List<Tween> _tweens = new(128);
    private readonly Dictionary<object, List<Tween>> _byTarget = new(128, ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> _spareLists = new(SpareLists);
    private int _activeCount;
    private bool _needsCompacting;

    // Lists of a target's tweens, made up front with room: a tween on a target that has none running takes one, so
    // otherwise the first time this many targets tween at once (a meal's swallow, a feedback's shake) would allocate.
    private const int SpareLists = 128;

    internal TweenEngine(World world)
    {
        _world = world;
        for (int i = 0; i < SpareLists; i++) _spareLists.Push(new List<Tween>(4));
    }

    /// <summary>Tweens and sequences running on their own (those inside a sequence are counted with it).</summary>
    public int ActiveCount => _activeCount;

    // ───────────────────────── creating ─────────────────────────

    public ValueTween<float> To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(this, target, getter, setter, end, duration));

    public ValueTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(this, target, getter, setter, end, duration));

    public ValueTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(this, target, getter, setter, end, duration));

    /// <summary>Also the tween for colours (r, g, b, a).</summary>
    public ValueTween<Vector4> To(object? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Add(new ValueTween<Vector4>(this, target, getter, setter, end, duration));

    /// <summary>Rotates by the shortest way.</summary>
    public ValueTween<Quaternion> To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new ValueTween<Quaternion>(this, target, getter, setter, Quaternion.Normalize(end), duration));

    /// <summary>Pushes the value by <paramref name="punch"/> and lets it swing back <paramref name="vibrato"/> times,
    /// the swings past the rest scaled by <paramref name="elasticity"/> (0…1); it ends exactly at the rest value.</summary>
    public ValueTween<float> Punch(object? target, Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new ValueTween<float>(this, target, getter, setter, punch, duration, vibrato, elasticity));

    public ValueTween<Vector2> Punch(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new ValueTween<Vector2>(this, target, getter, setter, punch, duration, vibrato, elasticity));

    public ValueTween<Vector3> Punch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new ValueTween<Vector3>(this, target, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>An empty sequence registered under <paramref name="target"/>; fill it before the next frame.</summary>
    public Sequence Sequence(object? target = null) => Add(new Sequence(this, target));

    // ───────────────────────── killing ─────────────────────────

    /// <summary>Ends every tween registered under <paramref name="target"/>; returns how many. See <see cref="Tween.Kill"/>.
    /// Tweens started by the completion callbacks this runs are new and keep running.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null || !_byTarget.Remove(target, out var list)) return 0;
        // Detached first: tweens that completion callbacks start on this target go to a fresh list and survive.
        int killed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        Recycle(list);
        return killed;
    }

    /// <summary>Ends every running tween; returns how many. Tweens started by the completion callbacks this runs keep running.</summary>
    public int KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t._phase != Tween.Phase.Active || t._parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while a tween registered under <paramref name="target"/> is running.</summary>
    public bool IsTweening(object target) => target != null && _byTarget.ContainsKey(target);

    // ───────────────────────── the frame ─────────────────────────

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        long frame = _world.Time.FrameCount;
        // Tweens created by callbacks during this pass are appended past `count` and wait for the next frame.
        int count = _tweens.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t._phase != Tween.Phase.Active || t._parent != null || t._paused || t._createdFrame == frame) continue;
                t._elapsed += t._realTime ? unscaledDelta : scaledDelta;
                t.GotoTime(t._elapsed);
            }
        }
        finally
        {
            if (_needsCompacting) Compact();
        }
    }

    private void Compact()
    {
        _needsCompacting = false;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t._phase == Tween.Phase.Active && t._parent == null) _tweens[w++] = t;
            else t._listed = false;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    // ───────────────────────── bookkeeping ─────────────────────────

    private T Add<T>(T tween) where T : Tween
    {
        tween._createdFrame = _world.Time.FrameCount;
        _tweens.Add(tween);
        tween._listed = true;
        _activeCount++;
        Register(tween);
        return tween;
    }

    private void Register(Tween tween)
    {
        if (tween.Target is not { } target) return;
        if (!_byTarget.TryGetValue(target, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Tween>();
            _byTarget.Add(target, list);
        }
        list.Add(tween);
        tween._registered = true;
    }

    internal void Restart(Tween tween)
    {
        bool wasActive = tween._phase == Tween.Phase.Active;
        tween.Rewind();
        tween._paused = false;
        tween._createdFrame = _world.Time.FrameCount;
        if (!wasActive)
        {
            _activeCount++;
            if (!tween._listed)
            {
                _tweens.Add(tween);
                tween._listed = true;
            }
            Register(tween);
        }
        // Last, once the books are right: a failing from-setter ends the tween the ordinary way.
        tween.ApplyFrom();
    }

    /// <summary>Hands a fresh tween over to a sequence, which drives it from then on.</summary>
    internal void Adopt(Sequence sequence, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween._engine != this) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween._phase != Tween.Phase.Active) throw new InvalidOperationException("The tween has already ended.");
        if (tween._parent != null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween._started || tween._elapsed > 0.0) throw new InvalidOperationException("The tween is already running.");
        for (Tween? s = sequence; s != null; s = s._parent)
            if (s == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween._registered) Unregister(tween);
        tween._parent = sequence;
        _activeCount--;
        _needsCompacting = true;
    }

    internal void Unregister(Tween tween)
    {
        tween._registered = false;
        var target = tween.Target!;
        if (!_byTarget.TryGetValue(target, out var list)) return;
        list.Remove(tween);
        if (list.Count > 0) return;
        _byTarget.Remove(target);
        Recycle(list);
    }

    internal void OnEnded()
    {
        _activeCount--;
        _needsCompacting = true;
    }

    internal void Report(Exception e, Tween tween) => _world.ReportException(e, tween, "a tween");

    private void Recycle(List<Tween> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }
}
