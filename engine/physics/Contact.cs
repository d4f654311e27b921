using System.Numerics;

namespace Engine;

/// <summary>Two solid colliders touching, as seen from one of them.</summary>
public readonly struct Contact
{
    public Contact(Collider other)
        : this(other, null, default, default)
    {
    }

    public Contact(Collider other, Collider? collider, Vector3 point, Vector3 normal)
    {
        Other = other;
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    /// <summary>The receiver's own collider that touches <see cref="Other"/>.</summary>
    public Collider? Collider { get; }

    /// <summary>The object of the body that <see cref="Other"/> belongs to, or the collider's own object when static: what a tag check means.</summary>
    public SceneObject OtherObject => Other.AttachedRigidBody?.Object ?? Other.Object;

    public RigidBody? OtherBody => Other.AttachedRigidBody;

    /// <summary>A world point where the two touch.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit direction in which the contact pushes the receiver, away from <see cref="Other"/>.</summary>
    public Vector3 Normal { get; }
}
