using System.Numerics;

namespace Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    /// <summary>In world space, or in the effect's local space when it does not simulate in world space.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Age over lifetime, 0 when born and 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
