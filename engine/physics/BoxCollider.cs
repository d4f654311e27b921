/*
 * Keeps full side lengths and hands them on as scaled half extents, which the base class places in
 * the world and the simulation's box shape doubles back.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, aligned with the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full side lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        // Negative sides become zero: (2, -1, 3) is stored as (2, 0, 3).
        set { _size = Vector3.Max(Vector3.Zero, value); ShapeChanged(); }
    }

    internal override ColliderGeometry LocalGeometry(Vector3 scale, out Vector3 center, out Quaternion axis)
    {
        center = Center;
        axis = Quaternion.Identity;
        // Size (2, 4, 6) at scale (1, 0.5, 1) gives half extents (1, 1, 3).
        return ColliderGeometry.Box(_size * scale * 0.5f);
    }

    internal override RigidBodyShape CreateShape(in ColliderGeometry g) => new BoxShape(Shapes.Positive(g.HalfExtents * 2f));

    internal override void ResizeShape(RigidBodyShape shape, in ColliderGeometry g) => ((BoxShape)shape).Size = Shapes.Positive(g.HalfExtents * 2f);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (BoxCollider)source;
        // Set through the field, since the property would also call ShapeChanged.
        _size = s._size;
    }
}
