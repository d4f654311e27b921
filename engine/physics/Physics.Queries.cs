/*
 * Answers ray and box queries from the simulation's tree of shapes, which triggers never enter
 * because Attach gives them no shape. Candidates from the tree are mapped back to colliders with
 * ColliderOf. Poses are the simulation's own, so a transform moved by code counts once
 * SyncTransforms has run. Box queries borrow _proxies, the list FindTriggers also fills, and empty
 * it before and after.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class Physics
{
    /// <summary>Casts a ray against solid colliders; trigger volumes and colliders the ray starts in are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        // Written as negated comparisons so that NaN is turned away too, along with zero.
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_sim.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        Vector3 n = normal;
        float nl = n.Length();
        // With dir at unit length, lambda is a world distance: direction (0, 0, 5) and lambda 3
        // hit 3 units away. A zero normal falls back to facing the ray.
        hit = new RayHit(origin + dir * lambda, nl > 0f ? n / nl : -dir, lambda, collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, out _);

    /// <summary>Whether any solid collider overlaps the box.</summary>
    public bool OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        OverlapBox(center, halfExtents, rotation, null);

    public bool OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity, null);

    /// <summary>Whether any solid collider overlaps the box; <paramref name="results"/> (cleared first) receives them all.</summary>
    public bool OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider>? results)
    {
        results?.Clear();
        var box = ColliderGeometry.Box(Vector3.Abs(halfExtents));
        box.Position = center;
        box.Rotation = Quaternion.Normalize(rotation);
        box.GetAabb(out var min, out var max);
        _proxies.Clear();
        // The tree compares only axis-aligned bounds, so a rotated box can gather shapes it
        // misses; Overlaps below decides.
        _sim.DynamicTree.Query(_proxies, new JBoundingBox(min, max));
        bool any = false;
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } collider || !InPlay(collider)) continue;
            var body = shape.RigidBody;
            if (!box.Overlaps(shape, body.Orientation, body.Position)) continue;
            any = true;
            // Without a list to fill, one hit settles the answer.
            if (results == null) break;
            results.Add(collider);
        }
        _proxies.Clear();
        return any;
    }
}
