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

    public bool GamepadSouthPressedThisFrame => _now.GamepadSouthButton && !_before.GamepadSouthButton;

    public bool IsKeyDown(Key key) => _now.KeysDown[(int)key];

    public bool IsKeyPressed(Key key) => _now.KeysPressed[(int)key] || (_now.KeysDown[(int)key] && !_before.KeysDown[(int)key]);

    public bool IsKeyReleased(Key key) => !_now.KeysDown[(int)key] && _before.KeysDown[(int)key];

    /// <summary>True on the frame any key, the pointer or the pad's main button went down.</summary>
    public bool AnyPressedThisFrame
    {
        get
        {
            if (PointerPressedThisFrame || GamepadSouthPressedThisFrame) return true;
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
            Array.Clear(_now.KeysPressed);
        }
    }
}
