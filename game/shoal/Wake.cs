using Engine;

namespace Abyss.Shoal;

/// <summary>
/// Lets a trail emit while its body swims fast under water. Leaving the water, or slowing down, stops the emission,
/// which breaks the ribbon there, so a leap leaves two separate wakes rather than one drawn through the air.
/// Sits before the trail on the same object, so the trail sees this frame's choice.
/// </summary>
public sealed class Wake : Component
{
    public CustomTrail? trail;

    public RigidBody? body;

    /// <summary>Speed in units per second above which the wake starts; it stops below three quarters of it.</summary>
    public float minSpeed = 6f;

    /// <summary>The height of the water's surface.</summary>
    public float surfaceY = -0.5f;

    protected override void OnFrame()
    {
        if (trail == null || body == null) return;
        float threshold = trail.emit ? 0.75f * minSpeed : minSpeed;
        bool fast = body.Velocity.LengthSquared() > threshold * threshold;
        trail.emit = fast && Transform.Position.Y < surfaceY;
    }
}
