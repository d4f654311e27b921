using System.Collections;
using Engine;

namespace Finforge;

/// <summary>
/// The tail's sweep during a turn as a routine: out toward the turn angle, then back to where the free swing left
/// off, each half eased over the whole duration. An animator keeps one and restarts it for every turn, so a school
/// of turning fish allocates nothing.
/// </summary>
internal sealed class TailSweep : IEnumerator
{
    private readonly FishAnimator _fish;
    private float _target, _duration, _t;
    private bool _back, _done;

    public TailSweep(FishAnimator fish) => _fish = fish;

    public TailSweep Restart(int dir, float duration)
    {
        _target = _fish.tailRangeTurn * dir;
        _duration = duration;
        _t = 0f;
        _back = false;
        _done = false;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_done) return false;
        float half = _duration / 2f;
        if (!_back && !(_t <= half))
        {
            // The swing back starts in the same frame the swing out ends.
            _back = true;
            _t = 0f;
        }
        if (_back && !(_t <= half))
        {
            _fish.turnTween = null;
            _done = true;
            return false;
        }
        float e = Ease(_t, _duration);
        _fish.tailOverride = _back ? Mathx.LerpUnclamped(_target, _fish.prevTail, e) : Mathx.LerpUnclamped(_fish.prevTail, _target, e);
        _t += _fish.World.Time.DeltaTime;
        return true;
    }

    // A zero-length turn would divide by zero; treat it as already eased through.
    /// <summary>Cubic ease-out from 0 to 1; a zero duration counts as fully eased.</summary>
    internal static float Ease(float t, float duration) => duration > 0f ? FishAnimator.CubicEaseOut(t, 0f, 1f, duration) : 1f;

    public void Reset() => _t = 0f;
}
