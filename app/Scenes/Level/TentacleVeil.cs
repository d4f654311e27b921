using System.Numerics;
using Abyss.Shoal;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Hides an animal's tentacles for a moment after it jumps from one place to another (an eaten jelly comes back
/// elsewhere in its school), while their chains catch up, so they are never seen stretched across the sea.
/// </summary>
internal sealed class TentacleVeil : Component
{
    public Tentacle?[]? tentacles;

    /// <summary>Movement in one frame beyond which the animal was moved, not swimming.</summary>
    public float jump = 3f;

    public float hideFor = 1f;

    private Vector3 _last;
    private float _hiddenUntil = -1f;
    private bool _hidden;

    /// <summary>Chains start folded at the world's origin: they are hidden while they first unfold, too.</summary>
    protected override void OnEnable()
    {
        _last = Transform.Position;
        _hiddenUntil = (float)Time.Time + hideFor;
    }

    protected override void OnLateFrame()
    {
        var position = Transform.Position;
        float now = (float)Time.Time;
        if (Vector3.DistanceSquared(position, _last) > jump * jump) _hiddenUntil = now + hideFor;
        _last = position;
        bool hide = now < _hiddenUntil;
        if (hide != _hidden) Show(!hide);
    }

    private void Show(bool shown)
    {
        _hidden = !shown;
        if (tentacles == null) return;
        foreach (var t in tentacles)
        {
            if (t == null) continue;
            if (t.line != null) t.line.Enabled = shown;
            if (t.bodyParts == null) continue;
            foreach (var part in t.bodyParts) part?.SetActive(shown);
        }
    }
}
