using System.Collections;
using Engine;

namespace Finforge;

/// <summary>
/// One bite of a fish's jaw as a routine: the jaw opens over the duration, then closes over as long again. A caller
/// that bites often keeps one and restarts it for every bite (after stopping the routine still running it), so a
/// bite allocates nothing.
/// </summary>
public sealed class JawBite : IEnumerator
{
    private readonly FishAnimator _fish;
    private float _duration;
    private float _t;
    private bool _closing;

    public JawBite(FishAnimator fish) => _fish = fish;

    /// <summary>Back to the closed jaw, for a bite of <paramref name="duration"/> seconds each way; returns itself to start.</summary>
    public JawBite Restart(float duration)
    {
        _duration = duration;
        _t = 0f;
        _closing = false;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (!_closing && !(_t < _duration))
        {
            _closing = true;
            _t = 0f;
        }
        if (_closing && !(_t < _duration)) return false;
        _t += _fish.World.Time.DeltaTime;
        float k = _duration > 0f ? _t / _duration : 1f;
        _fish.SetJaw(_closing ? Angles.LerpAngle(_fish.jawOpenAngle, _fish.jawCloseAngle, k)
                              : Angles.LerpAngle(_fish.jawCloseAngle, _fish.jawOpenAngle, k));
        return true;
    }

    public void Reset() => Restart(_duration);
}
