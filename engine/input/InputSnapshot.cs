using System.Numerics;

namespace Engine;

/// <summary>The raw device state a back end reports once per frame.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in screen pixels, origin at the top-left corner.</summary>
    public Vector2 PointerPosition;

    public bool PointerDown;

    public float ScrollDelta;

    public readonly bool[] KeysDown = new bool[(int)Key.Count];

    public bool GamepadConnected;

    /// <summary>Left stick, x to the right and y up, each in -1…1.</summary>
    public Vector2 GamepadLeftStick;

    public bool GamepadSouthButton;

    /// <summary>Size of the drawing surface in pixels.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    public void CopyTo(InputSnapshot other)
    {
        other.PointerPosition = PointerPosition;
        other.PointerDown = PointerDown;
        other.ScrollDelta = ScrollDelta;
        Array.Copy(KeysDown, other.KeysDown, KeysDown.Length);
        other.GamepadConnected = GamepadConnected;
        other.GamepadLeftStick = GamepadLeftStick;
        other.GamepadSouthButton = GamepadSouthButton;
        other.ScreenSize = ScreenSize;
    }
}
