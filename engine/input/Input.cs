using System.Numerics;

namespace Engine;

/// <summary>Pointer, keyboard and gamepad state of the current frame, with presses and releases found by comparing frames.</summary>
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

    public bool PointerPressedThisFrame => _now.PointerDown && !_before.PointerDown;

    public bool PointerReleasedThisFrame => !_now.PointerDown && _before.PointerDown;

    public float ScrollDelta => _now.ScrollDelta;

    public Vector2 ScreenSize => _now.ScreenSize;

    public bool GamepadConnected => _now.GamepadConnected;

    public Vector2 GamepadLeftStick => _now.GamepadLeftStick;

    public bool GamepadSouthPressedThisFrame => _now.GamepadSouthButton && !_before.GamepadSouthButton;

    public bool IsKeyDown(Key key) => _now.KeysDown[(int)key];

    public bool IsKeyPressed(Key key) => _now.KeysDown[(int)key] && !_before.KeysDown[(int)key];

    public bool IsKeyReleased(Key key) => !_now.KeysDown[(int)key] && _before.KeysDown[(int)key];

    /// <summary>True on the frame any key, the pointer or the pad's main button went down.</summary>
    public bool AnyPressedThisFrame
    {
        get
        {
            if (PointerPressedThisFrame || GamepadSouthPressedThisFrame) return true;
            for (int i = 1; i < (int)Key.Count; i++)
                if (_now.KeysDown[i] && !_before.KeysDown[i]) return true;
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
        }
    }
}
