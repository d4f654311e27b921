namespace Engine;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,

    /// <summary>From inside a ball of <see cref="ParticleEffect.Radius"/>, outwards.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleEffect.Radius"/>, within <see cref="ParticleEffect.ConeAngle"/> of the object's forward axis.</summary>
    Cone,
}
