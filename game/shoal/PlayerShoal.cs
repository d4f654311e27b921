using System.Numerics;
using Engine;
using Engine.Joystick;

namespace Abyss.Shoal;

/// <summary>
/// Steers a body across the horizontal plane with the joystick, its vertical axis driving world z, and turns the
/// body smoothly towards where it is going. Velocity is set, not accelerated: letting go stops it at once.
/// </summary>
public sealed class PlayerShoal : Component
{
    /// <summary>Travel speed in units per second at full deflection.</summary>
    public float speed = 10f;

    /// <summary>Turning rate constant, per second.</summary>
    public float rotateSpeed = 10f;

    public FloatingJoystick? joystick;

    private RigidBody? _rb;
    private Vector3 _inputs;

    /// <summary>The last input read, at most 1 long.</summary>
    public Vector3 Inputs => _inputs;

    protected override void OnCreate() => _rb = GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        if (joystick == null)
        {
            _inputs = Vector3.Zero;
            return;
        }
        _inputs = Mathx.ClampMagnitude(new Vector3(joystick.Horizontal, 0f, joystick.Vertical), 1f);
    }

    protected override void OnPhysicsStep()
    {
        if (_rb == null) return;
        var velocity = speed * _inputs;
        _rb.Velocity = velocity;
        if (velocity == Vector3.Zero) return;
        var look = Rotations.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY);
        float t = 1f - MathF.Exp(-Time.FixedDeltaTime * rotateSpeed);
        _rb.Rotation = Rotations.Slerp(_rb.Rotation, look, t);
    }
}
