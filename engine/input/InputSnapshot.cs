using System.Numerics;

namespace Engine;

/// <summary>The raw device state a back end reports once per frame.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in screen pixels, origin at the top-left corner.</summary>
    public Vector2 PointerPosition;

    public bool PointerDown;

    /// <summary>
    /// Presses and releases of the primary pointer since the last read, as the back end's events report them. A tap
    /// that goes down and up between two reads leaves <see cref="PointerDown"/> false and each of these at 1.
    /// </summary>
    public int PointerPresses;

    public int PointerReleases;

    public float ScrollDelta;

    public readonly bool[] KeysDown = new bool[(int)Key.Count];

    /// <summary>
    /// How often each key went down since the last read, as the back end's events report it, those already up again
    /// included: three taps inside one frame are 3.
    /// </summary>
    public readonly int[] KeyPresses = new int[(int)Key.Count];

    public bool GamepadConnected;

    /// <summary>Left stick, x to the right and y up, each in -1…1.</summary>
    public Vector2 GamepadLeftStick;

    public readonly bool[] PadButtonsDown = new bool[(int)PadButton.Count];

    /// <summary>Pad buttons that went down since the last read, even those already up again.</summary>
    public readonly bool[] PadButtonsPressed = new bool[(int)PadButton.Count];

    /// <summary>Size of the drawing surface in pixels.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    public void CopyTo(InputSnapshot other)
    {
        other.PointerPosition = PointerPosition;
        other.PointerDown = PointerDown;
        other.PointerPresses = PointerPresses;
        other.PointerReleases = PointerReleases;
        Array.Copy(KeyPresses, other.KeyPresses, KeyPresses.Length);
        other.ScrollDelta = ScrollDelta;
        Array.Copy(KeysDown, other.KeysDown, KeysDown.Length);
        other.GamepadConnected = GamepadConnected;
        other.GamepadLeftStick = GamepadLeftStick;
        Array.Copy(PadButtonsDown, other.PadButtonsDown, PadButtonsDown.Length);
        Array.Copy(PadButtonsPressed, other.PadButtonsPressed, PadButtonsPressed.Length);
        other.ScreenSize = ScreenSize;
    }
}
