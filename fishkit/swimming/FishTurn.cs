using System.Collections;
using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// One quick turn of a kit fish as a routine: its body blends from where it faced toward a new heading along a
/// cubic ease-out, then lands on it exactly. Each fish keeps one for avoiding and one for recovering and restarts
/// them, so turning allocates nothing.
/// </summary>
internal sealed class FishTurn : IEnumerator
{
    private readonly Fish _fish;
    private readonly bool _recovery;
    private Quaternion _start, _target;
    private float _duration, _t;
    private bool _done;

    public FishTurn(Fish fish, bool recovery)
    {
        _fish = fish;
        _recovery = recovery;
    }

    public FishTurn Restart(Vector3 direction, float duration)
    {
        _target = Rotations.LookRotation(direction, Vector3.UnitY);
        _start = _fish.Orientation;
        _duration = duration;
        _t = 0f;
        _done = false;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_done) return false;
        if (_t <= _duration)
        {
            _fish.Orientation = Quaternion.Normalize(Quaternion.Lerp(_start, _target, TailSweep.Ease(_t, _duration)));
            _t += _fish.World.Time.DeltaTime;
            return true;
        }
        _fish.Orientation = _target;
        _fish.TurnEnded(_recovery);
        _done = true;
        return false;
    }

    public void Reset() => _t = 0f;
}
