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

    /// <summary>
    /// Steps the chain every this many frames, over the time since its last step: a school's animals far out of sight
    /// need no finer motion. 1 steps every frame. A target that jumps further than a link is followed at once.
    /// </summary>
    public int stride = 1;

    private int _framesSinceStep;
    private float _timeSinceStep;

    private Vector3[] _segmentV = [];
    private Vector3[] _segmentPoses = [];

    /// <summary>Body parts that have a chain point to sit on.</summary>
    private int _placedParts;

    /// <summary>Chain point positions, world space.</summary>
    public ReadOnlySpan<Vector3> SegmentPoses => _segmentPoses;

    /// <summary>The squared length of the chain's longest link after its last step.</summary>
    public float LongestLinkSquared { get; private set; }

    private long _steppedFrame = -1;
    private int _targetVersion;

    /// <summary>The school above this chain that steps it with the others; unset, the chain steps itself.</summary>
    private TentacleSchool? _school;

    /// <summary>
    /// The chain stepped in this frame and its target has not moved since, so its first point sits on the target and
    /// <see cref="LongestLinkSquared"/> is current.
    /// </summary>
    public bool SitsOnTarget => _steppedFrame == Time.FrameCount && target != null && target.Transform.Version == _targetVersion;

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
        _school = GetComponentInParent<TentacleSchool>();
        _school?.Join(this);
    }

    protected override void OnDestroy() => _school?.Leave(this);

    protected override void OnFrame()
    {
        if (_school == null || !_school.IsActiveAndEnabled) Step(Time.DeltaTime, Time.FrameCount);
    }

    /// <summary>
    /// Moves the chain on by <paramref name="deltaTime"/>. Reads its target and writes only its own points, line and
    /// parts, so the chains of a school may step at the same time on different threads.
    /// </summary>
    internal void Step(float deltaTime, long frame)
    {
        var poses = _segmentPoses;
        if (poses.Length == 0 || target == null) return;
        var followed = target.Transform;
        var head = followed.Position;
        _timeSinceStep += deltaTime;
        float spacing = targetDst;
        // An animal put elsewhere (eaten and back in its school) is followed at once, so no chain hangs where it was.
        if (++_framesSinceStep < stride && Vector3.DistanceSquared(head, poses[0]) <= spacing * spacing) return;
        float dt = _timeSinceStep, smoothing = smoothSpeed;
        _framesSinceStep = 0;
        _timeSinceStep = 0f;
        poses[0] = head;
        float longest = 0f;
        for (int i = 1; i < poses.Length; i++)
        {
            var previous = poses[i - 1];
            // Two points on top of each other give no direction: the point is then drawn to its predecessor.
            var goal = previous + Mathx.SafeNormalize(poses[i] - previous) * spacing;
            var point = Mathx.SmoothDamp(poses[i], goal, ref _segmentV[i], smoothing, dt);
            poses[i] = point;
            longest = MathF.Max(longest, Vector3.DistanceSquared(previous, point));
        }
        LongestLinkSquared = longest;
        _steppedFrame = frame;
        _targetVersion = followed.Version;
        PlaceParts(poses);
        line?.SetPositions(poses);
    }

    /// <summary>
    /// Puts the parts on their chain points. Parts usually share one parent (a jelly's beads hang under its tentacle),
    /// so that parent's pose is read once for all of them rather than up the whole hierarchy for each.
    /// </summary>
    private void PlaceParts(Vector3[] poses)
    {
        var parts = bodyParts;
        Transform? parent = null;
        Vector3 origin = default, scale = default;
        Quaternion inverse = default;
        for (int k = 1; k <= _placedParts; k++)
        {
            var part = parts![k - 1];
            if (part == null) continue;
            var t = part.Transform;
            var p = t.Parent;
            if (p == null)
            {
                t.LocalPosition = poses[k];
                continue;
            }
            if (p != parent)
            {
                parent = p;
                origin = p.Position;
                inverse = Quaternion.Conjugate(p.Rotation);
                scale = p.LossyScale;
            }
            var local = Vector3.Transform(poses[k] - origin, inverse);
            t.LocalPosition = new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
        }
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
