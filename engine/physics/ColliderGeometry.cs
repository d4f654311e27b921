/*
 * Answers bounds, closest-point and overlap questions from a shape kind, its sizes and a world
 * pose. A factory sets the kind and sizes with an identity rotation, and Physics fills in the pose
 * before it asks for bounds or overlaps. Overlap between two of these geometries goes to closed
 * forms for any pair with a sphere and for capsule pairs, and to the simulation library's narrow
 * phase when a box meets a box or capsule. Overlaps uses that narrow phase for all kinds, because
 * the other shape is the simulation's own.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Decides which size fields count. The switches below end in a catch-all branch, box in some and
/// capsule in others, so a new kind would be silently treated as one of those until each is
/// extended.
/// </summary>
internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>
/// One collider's shape in world space: a sphere, box or capsule with its pose. Trigger volumes never enter the
/// simulation, so their overlap tests, bounds and closest points are answered from this alone.
/// </summary>
internal struct ColliderGeometry
{
    public ShapeKind Kind;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;

    /// <summary>Half of a capsule's straight part, along its local y.</summary>
    public float HalfLength;

    /// <summary>Box half sizes.</summary>
    public Vector3 HalfExtents;

    public Vector3 Position;

    /// <summary>Orientation of the shape itself (a capsule's local y is its axis).</summary>
    public Quaternion Rotation;

    /// <summary>
    /// Rotation is set explicitly because a default quaternion is all zeros, which is no rotation.
    /// Position stays at the origin until the caller sets it.
    /// </summary>
    public static ColliderGeometry Sphere(float radius) => new() { Kind = ShapeKind.Sphere, Radius = radius, Rotation = Quaternion.Identity };

    public static ColliderGeometry Box(Vector3 halfExtents) => new() { Kind = ShapeKind.Box, HalfExtents = halfExtents, Rotation = Quaternion.Identity };

    public static ColliderGeometry Capsule(float radius, float halfLength) =>
        new() { Kind = ShapeKind.Capsule, Radius = radius, HalfLength = halfLength, Rotation = Quaternion.Identity };

    /// <summary>
    /// Has length 1 only while Rotation is a unit quaternion; the segment maths below relies on
    /// that.
    /// </summary>
    public readonly Vector3 Axis => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        Vector3 e;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                e = new Vector3(Radius);
                break;
            case ShapeKind.Capsule:
                e = Vector3.Abs(Axis * HalfLength) + new Vector3(Radius);
                break;
            default:
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                // Each matrix row is a local box axis in world space, so a column's absolute
                // values weigh the half sizes for one world axis. Half sizes (2, 1, 0.5) turned
                // 90° about z give (1, 2, 0.5).
                e = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                break;
        }
        min = Position - e;
        max = Position + e;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return Position + Mathx.ClampMagnitude(p - Position, Radius);
            case ShapeKind.Capsule:
                var q = ClosestOnSegment(p);
                return q + Mathx.ClampMagnitude(p - q, Radius);
            default:
                // The conjugate undoes the rotation only for a unit quaternion. In the box's own
                // frame, the nearest point is a clamp per axis.
                var local = Vector3.Transform(p - Position, Quaternion.Conjugate(Rotation));
                local = Vector3.Clamp(local, -HalfExtents, HalfExtents);
                return Position + Vector3.Transform(local, Rotation);
        }
    }

    /// <summary>
    /// In the closed forms, shapes that just touch count as overlapping.
    /// </summary>
    public static bool Overlap(in ColliderGeometry a, in ColliderGeometry b)
    {
        // The common pairs (a fish sphere against a body) have exact closed forms; the rest go through MPR.
        if (a.Kind == ShapeKind.Sphere) return SphereOverlaps(a.Position, a.Radius, b);
        if (b.Kind == ShapeKind.Sphere) return SphereOverlaps(b.Position, b.Radius, a);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            SegmentClosest(a.Position, a.Axis * a.HalfLength, b.Position, b.Axis * b.HalfLength, out var pa, out var pb);
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(pa, pb) <= r * r;
        }
        // At least one of the two is a box here, and neither is a sphere.
        return a.Kind == ShapeKind.Box ? Mpr(SupportPrimitives.CreateBox(a.HalfExtents), a, b) : Mpr(SupportPrimitives.CreateCapsule(a.Radius, a.HalfLength), a, b);
    }

    /// <summary>Exact overlap of this shape with a shape that lives in the simulation (in its body's frame).</summary>
    public readonly bool Overlaps<T>(in T shape, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        JQuaternion rot = Rotation;
        JVector pos = Position;
        return Kind switch
        {
            ShapeKind.Sphere => NarrowPhase.Overlap(SupportPrimitives.CreateSphere(Radius), shape, rot, orientation, pos, position),
            ShapeKind.Box => NarrowPhase.Overlap(SupportPrimitives.CreateBox(HalfExtents), shape, rot, orientation, pos, position),
            _ => NarrowPhase.Overlap(SupportPrimitives.CreateCapsule(Radius, HalfLength), shape, rot, orientation, pos, position),
        };
    }

    /// <summary>
    /// Anything but a box in b is read as a capsule, so spheres must be handled before this call.
    /// </summary>
    private static bool Mpr<TA>(in TA support, in ColliderGeometry a, in ColliderGeometry b) where TA : ISupportMappable
    {
        JQuaternion ra = a.Rotation, rb = b.Rotation;
        JVector pa = a.Position, pb = b.Position;
        return b.Kind == ShapeKind.Box
            ? NarrowPhase.Overlap(support, SupportPrimitives.CreateBox(b.HalfExtents), ra, rb, pa, pb)
            : NarrowPhase.Overlap(support, SupportPrimitives.CreateCapsule(b.Radius, b.HalfLength), ra, rb, pa, pb);
    }

    private static bool SphereOverlaps(Vector3 center, float radius, in ColliderGeometry other)
    {
        if (other.Kind == ShapeKind.Sphere)
        {
            float r = radius + other.Radius;
            return Vector3.DistanceSquared(center, other.Position) <= r * r;
        }
        // A centre inside the other shape is its own closest point, so the distance is 0 and the
        // test passes.
        return Vector3.DistanceSquared(center, other.ClosestPoint(center)) <= radius * radius;
    }

    private readonly Vector3 ClosestOnSegment(Vector3 p)
    {
        var axis = Axis;
        // With a unit axis, the dot product is the signed distance from the centre along the
        // capsule. Math.Clamp throws if HalfLength is negative.
        float t = Math.Clamp(Vector3.Dot(p - Position, axis), -HalfLength, HalfLength);
        return Position + axis * t;
    }

    /// <summary>Closest points of the segments c1 ± h1 and c2 ± h2.</summary>
    private static void SegmentClosest(Vector3 c1, Vector3 h1, Vector3 c2, Vector3 h2, out Vector3 p1, out Vector3 p2)
    {
        // Rewrites both segments as a start plus a full-length direction, so s and t run from 0 to
        // 1.
        var a0 = c1 - h1;
        var d1 = h1 * 2f;
        var b0 = c2 - h2;
        var d2 = h2 * 2f;
        var r = a0 - b0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Guards the divisions by a and e: a capsule without a straight part shrinks to a point.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0f;
        }
        else if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom about 0, so s starts at 0 and the steps below
                // correct it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t makes the earlier s stale, so s is solved again for that end.
                // Vertical segments with y from -1 to 1 and from 1.5 to 3.5 give s = 0 and t =
                // -1.25, then t = 0 and s = 1: the facing ends.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        p1 = a0 + d1 * s;
        p2 = b0 + d2 * t;
    }
}
