using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer, keyboard and gamepad state of the current frame. Presses and releases are what the back end's events
/// report or, for a source without events, what a comparison with the last frame shows; a press counts once either way.
/// </summary>
public sealed class Input
{
    private InputSnapshot _now = new();
    private InputSnapshot _before = new();

    internal Input() { }

    /// <summary>Where the state comes from; a world without one sees nothing pressed.</summary>
    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition => _now.PointerPosition;

    public Vector2 PointerDelta => _now.PointerPosition - _before.PointerPosition;

    public bool PointerHeld => _now.PointerDown;

    /// <summary>Presses of the primary pointer that began this frame: more than one only for very fast tapping.</summary>
    public int PointerPresses => Math.Max(_now.PointerPresses, _now.PointerDown && !_before.PointerDown ? 1 : 0);

    /// <summary>The pointer went down this frame; also true for a tap that went down and up between two frames.</summary>
    public bool PointerPressedThisFrame => PointerPresses > 0;

    public bool PointerReleasedThisFrame => _now.PointerReleases > 0 || (!_now.PointerDown && _before.PointerDown);

    public float ScrollDelta => _now.ScrollDelta;

    public Vector2 ScreenSize => _now.ScreenSize;

    public bool GamepadConnected => _now.GamepadConnected;

    public Vector2 GamepadLeftStick => _now.GamepadLeftStick;

    public bool GamepadSouthPressedThisFrame => IsPadPressed(PadButton.South);

    /// <summary>The pad came in this frame (plugged in, or woken).</summary>
    public bool GamepadConnectedThisFrame => _now.GamepadConnected && !_before.GamepadConnected;

    /// <summary>The pad went away this frame.</summary>
    public bool GamepadDisconnectedThisFrame => !_now.GamepadConnected && _before.GamepadConnected;

    public bool IsPadDown(PadButton button) => _now.PadButtonsDown[(int)button];

    public bool IsPadPressed(PadButton button) =>
        _now.PadButtonsPressed[(int)button] || (_now.PadButtonsDown[(int)button] && !_before.PadButtonsDown[(int)button]);

    /// <summary>
    /// Set while a menu takes the keyboard and the pad for itself, so that what moves its focus does not steer too.
    /// The pointer is not affected: a menu's own panels keep it from what lies below.
    /// </summary>
    public bool HeldByMenu { get; set; }

    /// <summary>Which key does what; the player's choices are loaded into it by the game.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device the player touched last: a press, a pointer move, a key or a pad button or stick.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Whether a key of <paramref name="action"/> is held.</summary>
    public bool IsDown(InputAction action) => Bindings.Holds(action, _now.KeysDown);

    /// <summary>Whether a key of <paramref name="action"/> went down this frame.</summary>
    public bool IsPressed(InputAction action) => Presses(action) > 0;

    /// <summary>How often the keys of <paramref name="action"/> went down this frame, quick taps inside it included.</summary>
    public int Presses(InputAction action)
    {
        var key = Bindings.KeyOf(action);
        var second = Bindings.FixedKeyOf(action);
        int presses = key != Key.None ? KeyPresses(key) : 0;
        if (second != Key.None && second != key) presses += KeyPresses(second);
        return presses;
    }

    /// <summary>
    /// Taps that began this frame from any device: presses of the primary pointer, of the tap key and of the pad's
    /// south button. Two quick clicks or key presses inside one frame count twice.
    /// </summary>
    public int TapPresses => PointerPresses + Presses(InputAction.Tap) + (GamepadSouthPressedThisFrame ? 1 : 0);

    /// <summary>Whether the pointer, the tap key or the pad's south button is held down.</summary>
    public bool TapHeld => PointerHeld || IsDown(InputAction.Tap) || (_now.GamepadConnected && IsPadDown(PadButton.South));

    public bool IsKeyDown(Key key) => _now.KeysDown[(int)key];

    public bool IsKeyPressed(Key key) => KeyPresses(key) > 0;

    /// <summary>Presses of <paramref name="key"/> that began this frame: more than one only for very fast tapping.</summary>
    public int KeyPresses(Key key) =>
        Math.Max(_now.KeyPresses[(int)key], _now.KeysDown[(int)key] && !_before.KeysDown[(int)key] ? 1 : 0);

    public bool IsKeyReleased(Key key) => !_now.KeysDown[(int)key] && _before.KeysDown[(int)key];

    /// <summary>True on the frame any key, the pointer or the pad's main button went down.</summary>
    public bool AnyPressedThisFrame
    {
        get
        {
            if (PointerPressedThisFrame) return true;
            for (int i = 0; i < (int)PadButton.Count; i++)
                if (IsPadPressed((PadButton)i)) return true;
            for (int i = 1; i < (int)Key.Count; i++)
                if (IsKeyPressed((Key)i)) return true;
            return false;
        }
    }

    internal void BeginFrame()
    {
        (_before, _now) = (_now, _before);
        if (Source != null)
        {
            Source.Read(_now);
        }
        else
        {
            _before.CopyTo(_now);
            _now.ScrollDelta = 0f;
            _now.PointerPresses = 0;
            _now.PointerReleases = 0;
            Array.Clear(_now.KeyPresses);
            Array.Clear(_now.PadButtonsPressed);
        }
        NoteDevice();
    }

    /// <summary>Pointer moves this far, in pixels, before it counts as the player reaching for the mouse.</summary>
    private const float PointerMoveThreshold = 3f;

    private void NoteDevice()
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (!IsKeyPressed((Key)i)) continue;
            LastDevice = InputDevice.Keyboard;
            return;
        }
        if (_now.GamepadConnected)
        {
            for (int i = 0; i < (int)PadButton.Count; i++)
            {
                if (!IsPadPressed((PadButton)i)) continue;
                LastDevice = InputDevice.Gamepad;
                return;
            }
            if (_now.GamepadLeftStick.LengthSquared() > 0.25f && _before.GamepadLeftStick.LengthSquared() <= 0.25f)
            {
                LastDevice = InputDevice.Gamepad;
                return;
            }
        }
        if (PointerPressedThisFrame || PointerDelta.LengthSquared() > PointerMoveThreshold * PointerMoveThreshold)
            LastDevice = InputDevice.Pointer;
    }
}
