using System.Numerics;
using Abyss.Shoal;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Hides an animal's tentacles while any of their links is stretched far past its spacing: while the chains first
/// unfold from the world's origin, and after an eaten jelly comes back elsewhere in its school, so a tentacle is never
/// seen drawn across the sea. Far out of the main camera's sight the tentacles step only every
/// <see cref="strideOutOfSight"/> frames, and are judged on the frames they step.
/// </summary>
internal sealed class TentacleVeil : Component
{
    public Tentacle?[]? tentacles;

    /// <summary>How many times its spacing a link may reach before the tentacles are hidden.</summary>
    public float stretch = 3f;

    /// <summary>The tentacles' stride while the animal is far out of sight; 1 keeps them stepping every frame.</summary>
    public int strideOutOfSight = 1;

    /// <summary>How far beyond the edges of the view, as a share of its size, counts as in sight.</summary>
    public float sightMargin = 0.35f;

    private int _shown = -1;

    protected override void OnLateFrame()
    {
        if (tentacles == null) return;
        bool inSight = strideOutOfSight <= 1 || InSight();
        int stride = inSight ? 1 : strideOutOfSight;
        bool allStepped = true;
        foreach (var t in tentacles)
        {
            if (t == null) continue;
            t.stride = stride;
            allStepped &= t.SitsOnTarget;
        }
        // Out of sight, chains that did not step this frame are not current: judge them when they all have.
        if (!inSight && !allStepped && _shown >= 0) return;
        int shown = Stretched() ? 0 : 1;
        if (shown == _shown) return;
        _shown = shown;
        foreach (var t in tentacles)
        {
            if (t == null) continue;
            if (t.line != null) t.line.Enabled = shown == 1;
            if (t.bodyParts == null) continue;
            foreach (var part in t.bodyParts) part?.SetActive(shown == 1);
        }
    }

    private bool InSight()
    {
        var camera = World.MainCamera;
        if (camera == null) return true;
        var v = camera.WorldToViewportPoint(Transform.Position);
        float m = sightMargin;
        return v.Z > 0f && v.X > -m && v.X < 1f + m && v.Y > -m && v.Y < 1f + m;
    }

    private bool Stretched()
    {
        foreach (var t in tentacles!)
        {
            if (t == null) continue;
            float limit = stretch * t.targetDst;
            // A chain that stepped this frame measured its own links; unless its target moved since, that is all.
            if (t.SitsOnTarget)
            {
                if (t.LongestLinkSquared > limit * limit) return true;
                continue;
            }
            var poses = t.SegmentPoses;
            for (int i = 1; i < poses.Length; i++)
                if (Vector3.DistanceSquared(poses[i - 1], poses[i]) > limit * limit) return true;
            // Before its first frame a chain lies folded at the origin, far from what it follows.
            if (poses.Length > 0 && t.target != null && Vector3.DistanceSquared(poses[0], t.target.Transform.Position) > limit * limit) return true;
        }
        return false;
    }
}
