using System.Numerics;

namespace Engine;

/// <summary>Input driven by code: tests and the autoplay bot press, move and release through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot _state = new();

    public Vector2 PointerPosition => _state.PointerPosition;

    public bool PointerIsDown => _state.PointerDown;

    public Vector2 ScreenSize
    {
        get => _state.ScreenSize;
        set => _state.ScreenSize = value;
    }

    public void MovePointer(Vector2 position) => _state.PointerPosition = position;

    public void PointerDown(Vector2 position)
    {
        _state.PointerPosition = position;
        _state.PointerDown = true;
    }

    public void PointerUp()
    {
        _state.PointerDown = false;
    }

    public void PointerUp(Vector2 position)
    {
        _state.PointerPosition = position;
        _state.PointerDown = false;
    }

    /// <summary>
    /// A press and release of the primary pointer at <paramref name="position"/> before the next frame reads: as
    /// quick a tap as a touchpad or a fast finger makes. The pointer stays up.
    /// </summary>
    public void Tap(Vector2 position)
    {
        _state.PointerPosition = position;
        if (_state.PointerDown) return;
        _state.PointerPresses++;
        _state.PointerReleases++;
    }

    /// <summary>A key pressed and let go again before the next frame reads; each call is one more press.</summary>
    public void KeyTap(Key key) => _state.KeyPresses[(int)key]++;

    public void KeyDown(Key key) => _state.KeysDown[(int)key] = true;

    public void KeyUp(Key key) => _state.KeysDown[(int)key] = false;

    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        _state.GamepadConnected = connected;
        _state.GamepadLeftStick = leftStick;
    }

    /// <summary>A pad button pressed and let go again before the next frame reads.</summary>
    public void PadTap(PadButton button) => _state.PadButtonsPressed[(int)button] = true;

    public void PadDown(PadButton button) => _state.PadButtonsDown[(int)button] = true;

    public void PadUp(PadButton button) => _state.PadButtonsDown[(int)button] = false;

    public void Scroll(float delta) => _state.ScrollDelta = delta;

    public void Read(InputSnapshot state)
    {
        _state.CopyTo(state);
        _state.ScrollDelta = 0f;
        _state.PointerPresses = 0;
        _state.PointerReleases = 0;
        Array.Clear(_state.KeyPresses);
        Array.Clear(_state.PadButtonsPressed);
    }
}
