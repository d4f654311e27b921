/*
 * Describes a capsule as a radius and the half length of its straight middle, always along local
 * Y, plus a rotation that turns Y onto the chosen axis. LocalGeometry works these out from the
 * stored dimensions and the scale; the simulation shape is built and resized from that result.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>, around <see cref="Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A quarter turn about Z that takes +Y to +X; AlongZ likewise takes +Y to +Z about X.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Length from cap to cap; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        // Only negatives are clamped here, so this can read back smaller than the diameter;
        // LocalGeometry applies that minimum.
        set { _height = MathF.Max(0f, value); ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override ColliderGeometry LocalGeometry(Vector3 scale, out Vector3 center, out Quaternion axis)
    {
        center = Center;
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axis = AlongX;
                along = scale.X;
                // A capsule's cross-section must stay round, so the larger of the two sideways
                // scales sets the radius.
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                axis = AlongZ;
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axis = Quaternion.Identity;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        float r = _radius * across;
        // Radius 0.5 and height 2 along Y at scale (1, 3, 2) give r = 1 and half length 3 - 1 = 2.
        // When the caps use up the height, zero leaves a sphere.
        return ColliderGeometry.Capsule(r, MathF.Max(0f, _height * along * 0.5f - r));
    }

    internal override RigidBodyShape CreateShape(in ColliderGeometry g) =>
        new CapsuleShape(Shapes.Positive(g.Radius), Shapes.Positive(g.HalfLength * 2f));

    internal override void ResizeShape(RigidBodyShape shape, in ColliderGeometry g)
    {
        var capsule = (CapsuleShape)shape;
        capsule.Radius = Shapes.Positive(g.Radius);
        capsule.Length = Shapes.Positive(g.HalfLength * 2f);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (CapsuleCollider)source;
        _radius = s._radius;
        _height = s._height;
        _direction = s._direction;
    }
}
