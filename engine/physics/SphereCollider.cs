/*
 * Turns a radius and the object's scale into sphere geometry, from which the simulation's shape is
 * made or later resized in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere around <see cref="Center"/>; a non-uniform scale grows it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    internal override ColliderGeometry LocalGeometry(Vector3 scale, out Vector3 center, out Quaternion axis)
    {
        center = Center;
        axis = Quaternion.Identity;
        // Radius 0.5 under scale (1, 3, 2) gives 1.5.
        return ColliderGeometry.Sphere(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }

    /// <summary>
    /// The setter lets the radius be 0, so the floor of 1e-4 is applied here.
    /// </summary>
    internal override RigidBodyShape CreateShape(in ColliderGeometry g) => new SphereShape(Shapes.Positive(g.Radius));

    /// <summary>
    /// The cast relies on the shape having come from CreateShape.
    /// </summary>
    internal override void ResizeShape(RigidBodyShape shape, in ColliderGeometry g) => ((SphereShape)shape).Radius = Shapes.Positive(g.Radius);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (SphereCollider)source;
        // Set through the field, so this line raises no ShapeChanged.
        _radius = s._radius;
    }
}
