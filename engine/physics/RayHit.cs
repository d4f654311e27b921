using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a solid collider.</summary>
public readonly struct RayHit
{
    public RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    public Transform? Transform => Collider?.Transform;
}
