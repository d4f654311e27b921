using System.Numerics;
using Engine;

namespace Abyss.Shoal;

/// <summary>
/// A chain of points that trails behind <see cref="target"/> with damped lag, each point keeping about
/// <see cref="targetDst"/> from the one before it, shown through <see cref="line"/> and optionally dragging a row of
/// <see cref="bodyParts"/> along. The chain starts folded at the world origin and unfolds in the first frames.
/// </summary>
public sealed class Tentacle : Component
{
    /// <summary>Number of chain points, at least 1.</summary>
    public int length;

    public PolylineRenderer? line;

    /// <summary>Placed along the chain: part k − 1 at point k; the last part stays where it is.</summary>
    public SceneObject?[]? bodyParts;

    /// <summary>What the chain's first point follows.</summary>
    public SceneObject? target;

    /// <summary>The spacing the chain tends to keep between points.</summary>
    public float targetDst = 2f;

    /// <summary>Smoothing time in seconds of each point's damped follow.</summary>
    public float smoothSpeed = 0.1f;

    private Vector3[] _segmentV = [];
    private Vector3[] _segmentPoses = [];

    /// <summary>Body parts that have a chain point to sit on.</summary>
    private int _placedParts;

    /// <summary>Chain point positions, world space.</summary>
    public ReadOnlySpan<Vector3> SegmentPoses => _segmentPoses;

    protected override void OnStart()
    {
        int points = Math.Max(0, length);
        int parts = bodyParts?.Length ?? 0;
        if (length < 1)
            World.Log.Warning($"Tentacle on {Name} has length {length}; it needs at least one point and shows nothing.");
        else if (parts > points)
            World.Log.Warning($"Tentacle on {Name} has {parts} body parts for {points} chain points; the parts past the chain stay where they are.");
        // Part k − 1 sits on point k, so only the parts before the last point and before the last part move.
        _placedParts = Math.Max(0, Math.Min(parts - 1, points - 1));
        _segmentPoses = new Vector3[points];
        _segmentV = new Vector3[points];
        if (line != null) line.PositionCount = points;
        else World.Log.Warning($"Tentacle on {Name} has no line to draw it.");
    }

    protected override void OnFrame()
    {
        if (_segmentPoses.Length == 0 || target == null) return;
        _segmentPoses[0] = target.Transform.Position;
        float dt = Time.DeltaTime;
        for (int i = 1; i < _segmentPoses.Length; i++)
        {
            var previous = _segmentPoses[i - 1];
            // Two points on top of each other give no direction: the point is then drawn to its predecessor.
            var goal = previous + Mathx.SafeNormalize(_segmentPoses[i] - previous) * targetDst;
            _segmentPoses[i] = Mathx.SmoothDamp(_segmentPoses[i], goal, ref _segmentV[i], smoothSpeed, dt);
        }
        var parts = bodyParts;
        for (int k = 1; k <= _placedParts; k++)
        {
            var part = parts![k - 1];
            if (part != null) part.Transform.Position = _segmentPoses[k];
        }
        line?.SetPositions(_segmentPoses);
    }
}
