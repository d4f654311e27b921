using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// Turns its object steadily about its own axes; while the pointer is held, a horizontal drag turns it about its
/// own up axis instead, the faster the farther the pointer is from where it was pressed.
/// </summary>
public sealed class ConstantRotation : Component
{
    public Vector3 degreesPerSecond;
    public float dragSpeed = 2f;
    public Vector3 dragOrigin;

    protected override void OnFrame()
    {
        var input = World.Input;
        var rate = degreesPerSecond;
        var pointer = new Vector3(input.PointerPosition, 0f);
        if (input.PointerPressedThisFrame) dragOrigin = pointer;
        if (input.PointerHeld && World.MainCamera is { } camera)
        {
            float d = camera.ScreenToViewportPoint(pointer).X - camera.ScreenToViewportPoint(dragOrigin).X;
            rate = new Vector3(0f, -d * dragSpeed, 0f);
        }
        var step = rate * Time.DeltaTime;
        if (step != Vector3.Zero) Transform.Rotation *= Rotations.Euler(step);
    }
}
