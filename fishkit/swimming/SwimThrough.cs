using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// Free flight through the water for a viewer: W/S push forward and back, A/D sideways, Q/E roll, and a drag of the
/// pointer turns like a joystick (the farther from where it was pressed, the faster, for as long as it is held).
/// </summary>
public sealed class SwimThrough : Component
{
    private const float RollRate = 20f;

    /// <summary>Degrees per second of turn per viewport unit of drag.</summary>
    public float dragSpeed = 2f;

    /// <summary>Force applied per held movement key.</summary>
    public float moveSpeed = 2f;

    /// <summary>Pointer position, in screen pixels, where the current drag began.</summary>
    public Vector3 dragOrigin;

    public RigidBody? rigidbody;

    protected override void OnCreate() => rigidbody = GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        var input = World.Input;
        var t = Transform;
        Push(input, Key.W, Key.S, t.Forward);
        Push(input, Key.D, Key.A, t.Right);

        float roll = input.IsKeyDown(Key.Q) && !input.IsKeyDown(Key.E) ? RollRate
                   : input.IsKeyDown(Key.E) && !input.IsKeyDown(Key.Q) ? -RollRate : 0f;

        var pointer = new Vector3(input.PointerPosition, 0f);
        if (input.PointerPressedThisFrame) dragOrigin = pointer;
        float pitch = 0f, yaw = 0f;
        if (input.PointerHeld && World.MainCamera is { } camera)
        {
            var delta = camera.ScreenToViewportPoint(pointer) - camera.ScreenToViewportPoint(dragOrigin);
            pitch = -delta.Y * dragSpeed;
            yaw = delta.X * dragSpeed;
        }
        float dt = Time.DeltaTime;
        if (pitch != 0f || yaw != 0f || roll != 0f) t.Rotation *= Rotations.Euler(pitch * dt, yaw * dt, roll * dt);
    }

    private void Push(Input input, Key ahead, Key back, Vector3 axis)
    {
        if (rigidbody == null) return;
        bool a = input.IsKeyDown(ahead), b = input.IsKeyDown(back);
        if (a && !b) rigidbody.AddForce(axis * moveSpeed, ForceMode.Force);
        else if (b && !a) rigidbody.AddForce(-axis * moveSpeed, ForceMode.Force);
    }
}
