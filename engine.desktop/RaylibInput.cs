using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The window's mouse, keyboard and first gamepad found as the engine's input source. Presses come from events, not only
/// from the state at the frame's start: keys from the window's queue of pressed keys, the left button from the X
/// server's raw events where there is one, so a tap shorter than a frame still counts.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private const float StickDeadZone = 0.15f;

    /// <summary>Pad slots looked at for a pad.</summary>
    private const int MaxPads = 4;

    private static readonly Rl.KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>The engine key's number for each raylib key code, 0 for a key the engine does not know.</summary>
    private static readonly int[] EngineKeys = BuildEngineKeys(KeyMap);

    /// <summary>The raylib button for each pad button, by the pad button's number.</summary>
    private static readonly Rl.GamepadButton[] PadMap =
    [
        Rl.GamepadButton.RightFaceDown, Rl.GamepadButton.RightFaceRight, Rl.GamepadButton.RightFaceLeft, Rl.GamepadButton.RightFaceUp,
        Rl.GamepadButton.MiddleRight, Rl.GamepadButton.MiddleLeft,
        Rl.GamepadButton.LeftFaceUp, Rl.GamepadButton.LeftFaceDown, Rl.GamepadButton.LeftFaceLeft, Rl.GamepadButton.LeftFaceRight,
        Rl.GamepadButton.LeftTrigger1, Rl.GamepadButton.RightTrigger1,
    ];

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
        ReadPressedKeys(state.KeyPresses);
        state.ScrollDelta = Rl.Raylib.GetMouseWheelMove();
        var keys = state.KeysDown;
        for (int i = 1; i < keys.Length; i++)
            keys[i] = KeyMap[i] != Rl.KeyboardKey.Null && Rl.Raylib.IsKeyDown(KeyMap[i]);

        // The first pad there is, in whichever slot it was plugged: one unplugged and plugged back in may come back
        // in another slot.
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++)
            if (Rl.Raylib.IsGamepadAvailable(i)) pad = i;
        state.GamepadConnected = pad >= 0;
        if (pad >= 0)
        {
            // Raylib's stick y grows downwards; the engine's grows upwards.
            var stick = new Vector2(
                Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX),
                -Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY));
            state.GamepadLeftStick = stick.Length() < StickDeadZone ? Vector2.Zero : Mathx.ClampMagnitude(stick, 1f);
            var buttons = state.PadButtonsDown;
            for (int i = 0; i < buttons.Length; i++) buttons[i] = Rl.Raylib.IsGamepadButtonDown(pad, PadMap[i]);
        }
        else
        {
            state.GamepadLeftStick = Vector2.Zero;
            Array.Clear(state.PadButtonsDown);
        }
        // Pad buttons are read as held; a press shorter than a frame is rare enough on a pad to go by the comparison.
        Array.Clear(state.PadButtonsPressed);
    }

    private static void ReadPressedKeys(int[] pressed)
    {
        Array.Clear(pressed);
        // The window queues every press since the last frame, also of keys already let go again, and a key tapped
        // three times stands in the queue three times.
        for (int guard = 0; guard < 64; guard++)
        {
            int key = Rl.Raylib.GetKeyPressed();
            if (key == 0) break;
            if ((uint)key < (uint)EngineKeys.Length && EngineKeys[key] != 0) pressed[EngineKeys[key]]++;
        }
    }

    public void Dispose() => _buttons?.Dispose();

    private static int[] BuildEngineKeys(Rl.KeyboardKey[] map)
    {
        int top = 0;
        for (int i = 1; i < map.Length; i++) top = Math.Max(top, (int)map[i]);
        var keys = new int[top + 1];
        for (int i = 1; i < map.Length; i++)
            if (map[i] != Rl.KeyboardKey.Null) keys[(int)map[i]] = i;
        return keys;
    }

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
