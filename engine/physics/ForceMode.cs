namespace Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over the next physics step: dv = F / m · dt.</summary>
    Force,

    /// <summary>An instant push in newton-seconds: dv = J / m, at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass: dv = v, at once.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration, whatever the mass, acting over the next physics step: dv = a · dt.</summary>
    Acceleration,
}
