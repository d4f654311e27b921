using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A tween of one value read and written through a getter and a setter: float, Vector2, Vector3, Vector4 (colours)
/// or Quaternion (by the shortest way). A punch tween instead swings the value around its rest and ends exactly there.
/// </summary>
/// <remarks>Values are kept packed in a Vector4 so one body of code serves every kind, without boxing.</remarks>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly bool _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector4 _start;
    private Vector4 _end;
    private bool _hasStart;

    internal ValueTween(TweenEngine engine, object? target, Func<T> getter, Action<T> setter, T end, float duration)
        : base(engine, target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = Pack(end);
    }

    internal ValueTween(TweenEngine engine, object? target, Func<T> getter, Action<T> setter, T punch, float duration, int vibrato, float elasticity)
        : this(engine, target, getter, setter, punch, duration)
    {
        _punch = true;
        _vibrato = vibrato < 1 ? 1 : vibrato;
        _elasticity = Mathx.Clamp01(elasticity);
    }

    /// <summary>The value at the start: given by <see cref="From(T)"/>, or read when the delay ran out. For a punch, the rest value.</summary>
    public T StartValue => Unpack(_start);

    /// <summary>The value at the end; for a punch, the push.</summary>
    public T EndValue => Unpack(_end);

    public bool IsPunch => _punch;

    /// <summary>Makes this a from-tween: <paramref name="start"/> is applied at once and held through the delay,
    /// then the value moves from it to the end value.</summary>
    public ValueTween<T> From(T start)
    {
        if (_punch) throw new InvalidOperationException("A punch swings around the value it finds; it has no start value.");
        if (_phase != Phase.Active) return this;
        _start = Pack(start);
        _hasStart = true;
        _setter(start);
        return this;
    }

    /// <summary>Makes this a from-tween the other way round: the given end value is applied at once and held through the
    /// delay, then the value moves back to what it was before.</summary>
    public ValueTween<T> From()
    {
        if (_punch) throw new InvalidOperationException("A punch swings around the value it finds; it has no start value.");
        if (_phase != Phase.Active) return this;
        var current = Pack(_getter());
        _start = _end;
        _end = current;
        _hasStart = true;
        _setter(Unpack(_start));
        return this;
    }

    /// <summary>Sets the value the tween moves to (for a punch, the push), for this run and every restart; a change
    /// while it runs takes effect with its next step.</summary>
    public ValueTween<T> ChangeEndValue(T end)
    {
        _end = Pack(end);
        // A rotation is kept unit length, as one given at creation is.
        if (typeof(T) == typeof(Quaternion)) _end = Vector4.Normalize(_end);
        return this;
    }

    internal override void ApplyFrom()
    {
        if (!_hasStart) return;
        try { _setter(Unpack(_start)); }
        catch (Exception e) { Fail(e); }
    }

    private protected override void Begin()
    {
        if (_hasStart) return;
        try { _start = Pack(_getter()); }
        catch (Exception e) { Fail(e); }
    }

    private protected override bool Render(double time)
    {
        bool reachedEnd = !(time < _duration);
        Vector4 value;
        if (reachedEnd) value = _punch ? _start : _end;
        else
        {
            float k = Easing.Evaluate(_ease, (float)(time / _duration));
            value = _punch ? _start + _end * PunchOffset(k) : Interpolate(k);
        }
        try { _setter(Unpack(value)); }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
        return reachedEnd;
    }

    private Vector4 Interpolate(float k)
    {
        if (typeof(T) == typeof(Quaternion))
        {
            // Slerp flips to the nearer hemisphere, so rotations take the short way round.
            var q = Quaternion.Normalize(Quaternion.Slerp(AsQuaternion(_start), AsQuaternion(_end), k));
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return _start + (_end - _start) * k;
    }

    /// <summary>Swings of alternating sides that die away linearly: the first goes the full push, those to the far side
    /// are scaled by the elasticity, and the last ends at rest.</summary>
    private float PunchOffset(float k)
    {
        float swing = MathF.Sin(MathF.PI * _vibrato * k);
        if (swing < 0f) swing *= _elasticity;
        float fade = 1f - k;
        return fade > 0f ? swing * fade : 0f;
    }

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 Pack(T value)
    {
        if (typeof(T) == typeof(float)) return new Vector4(Unsafe.As<T, float>(ref value), 0f, 0f, 0f);
        if (typeof(T) == typeof(Vector2)) return new Vector4(Unsafe.As<T, Vector2>(ref value), 0f, 0f);
        if (typeof(T) == typeof(Vector3)) return new Vector4(Unsafe.As<T, Vector3>(ref value), 0f);
        if (typeof(T) == typeof(Vector4)) return Unsafe.As<T, Vector4>(ref value);
        if (typeof(T) == typeof(Quaternion))
        {
            var q = Unsafe.As<T, Quaternion>(ref value);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened.");
    }

    private static T Unpack(Vector4 v)
    {
        if (typeof(T) == typeof(float)) return Unsafe.As<float, T>(ref v.X);
        if (typeof(T) == typeof(Vector2)) { var r = new Vector2(v.X, v.Y); return Unsafe.As<Vector2, T>(ref r); }
        if (typeof(T) == typeof(Vector3)) { var r = new Vector3(v.X, v.Y, v.Z); return Unsafe.As<Vector3, T>(ref r); }
        if (typeof(T) == typeof(Vector4)) return Unsafe.As<Vector4, T>(ref v);
        if (typeof(T) == typeof(Quaternion)) { var r = AsQuaternion(v); return Unsafe.As<Quaternion, T>(ref r); }
        throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened.");
    }
}
