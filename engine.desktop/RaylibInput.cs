using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The window's mouse, keyboard and first gamepad as the engine's input source. Presses come from events, not only
/// from the state at the frame's start: keys from the window's queue of pressed keys, the left button from the X
/// server's raw events where there is one, so a tap shorter than a frame still counts.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private const float StickDeadZone = 0.15f;

    private static readonly Rl.KeyboardKey[] KeyMap = BuildKeyMap();

    private readonly X11ButtonEvents? _buttons = X11ButtonEvents.TryOpen();

    public void Read(InputSnapshot state)
    {
        var screen = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        state.ScreenSize = screen;
        var pointer = Rl.Raylib.GetMousePosition();
        state.PointerPosition = pointer;
        state.PointerDown = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        int presses = 0, releases = 0;
        _buttons?.Drain(out presses, out releases);
        // Raw events come from anywhere on the screen: only clicks on this window, while it has the focus, are ours.
        bool ours = Rl.Raylib.IsWindowFocused() && pointer.X >= 0f && pointer.Y >= 0f && pointer.X < screen.X && pointer.Y < screen.Y;
        if (!ours) presses = releases = 0;
        state.PointerPresses = Math.Max(presses, Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left) ? 1 : 0);
        state.PointerReleases = Math.Max(releases, Rl.Raylib.IsMouseButtonReleased(Rl.MouseButton.Left) ? 1 : 0);
        ReadPressedKeys(state.KeysPressed);
        state.ScrollDelta = Rl.Raylib.GetMouseWheelMove();
        var keys = state.KeysDown;
        for (int i = 1; i < keys.Length; i++)
            keys[i] = KeyMap[i] != Rl.KeyboardKey.Null && Rl.Raylib.IsKeyDown(KeyMap[i]);

        bool pad = Rl.Raylib.IsGamepadAvailable(0);
        state.GamepadConnected = pad;
        if (pad)
        {
            // Raylib's stick y grows downwards; the engine's grows upwards.
            var stick = new Vector2(
                Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX),
                -Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY));
            state.GamepadLeftStick = stick.Length() < StickDeadZone ? Vector2.Zero : Mathx.ClampMagnitude(stick, 1f);
            state.GamepadSouthButton = Rl.Raylib.IsGamepadButtonDown(0, Rl.GamepadButton.RightFaceDown);
        }
        else
        {
            state.GamepadLeftStick = Vector2.Zero;
            state.GamepadSouthButton = false;
        }
    }

    private static void ReadPressedKeys(bool[] pressed)
    {
        Array.Clear(pressed);
        // The window queues every key that went down since the last frame, also those already let go again.
        for (int guard = 0; guard < 64; guard++)
        {
            int key = Rl.Raylib.GetKeyPressed();
            if (key == 0) break;
            for (int i = 1; i < KeyMap.Length; i++)
            {
                if ((int)KeyMap[i] != key) continue;
                pressed[i] = true;
                break;
            }
        }
    }

    public void Dispose() => _buttons?.Dispose();

    /// <summary>The raylib key for each engine key, by the engine key's number.</summary>
    internal static Rl.KeyboardKey[] BuildKeyMap()
    {
        var map = new Rl.KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = Rl.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = Rl.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = Rl.KeyboardKey.F1 + i;
        map[(int)Key.Space] = Rl.KeyboardKey.Space;
        map[(int)Key.Enter] = Rl.KeyboardKey.Enter;
        map[(int)Key.Escape] = Rl.KeyboardKey.Escape;
        map[(int)Key.Backspace] = Rl.KeyboardKey.Backspace;
        map[(int)Key.Tab] = Rl.KeyboardKey.Tab;
        map[(int)Key.Left] = Rl.KeyboardKey.Left;
        map[(int)Key.Right] = Rl.KeyboardKey.Right;
        map[(int)Key.Up] = Rl.KeyboardKey.Up;
        map[(int)Key.Down] = Rl.KeyboardKey.Down;
        map[(int)Key.LeftShift] = Rl.KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = Rl.KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = Rl.KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = Rl.KeyboardKey.RightControl;
        return map;
    }
}
