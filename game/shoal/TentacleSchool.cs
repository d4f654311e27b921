using Engine;
using Engine.Flocking;

namespace Abyss.Shoal;

/// <summary>
/// Steps the tentacles of every animal under its object in one go, right where it stands in the frame, instead of
/// each chain on its own. A big school's chains are shared out with the world's <see cref="FlockCrew"/>: no chain
/// reads what another writes, so the outcome is the same whoever steps which. Put it on a school's box after the
/// flock, so the chains follow their animals where this frame's step left them.
/// </summary>
public sealed class TentacleSchool : Component, IRangeWork
{
    /// <summary>
    /// Fewer chains than this step on the frame thread alone: a few hundred take well under a tenth of a millisecond,
    /// about what waking the crew's sleeping helpers for them would cost.
    /// </summary>
    internal const int SharedFrom = 768;

    /// <summary>Chains in one range of a shared step.</summary>
    internal const int RangeSize = 64;

    private readonly List<Tentacle> _members = new();
    private FlockCrew? _crew;
    private float _deltaTime;
    private long _frame;

    public int Count => _members.Count;

    internal void Join(Tentacle tentacle) => _members.Add(tentacle);

    internal void Leave(Tentacle tentacle)
    {
        int i = _members.IndexOf(tentacle);
        if (i < 0) return;
        int last = _members.Count - 1;
        _members[i] = _members[last];
        _members.RemoveAt(last);
    }

    protected override void OnFrame()
    {
        int n = _members.Count;
        if (n == 0) return;
        _deltaTime = Time.DeltaTime;
        _frame = Time.FrameCount;
        if (n < SharedFrom) RunRange(0, n);
        else (_crew ??= World.Package<FlockCrew>()).Run(this, n, RangeSize);
    }

    void IRangeWork.RunRange(int from, int to) => RunRange(from, to);

    private void RunRange(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var t = _members[i];
            if (t.IsActiveAndEnabled) t.Step(_deltaTime, _frame);
        }
    }
}
