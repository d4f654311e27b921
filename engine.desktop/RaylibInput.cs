using System.Numerics;

namespace Engine.Desktop;

/// <summary>The window's mouse, keyboard and first gamepad as the engine's input source.</summary>
public sealed class RaylibInput : IInputSource
{
    private const float StickDeadZone = 0.15f;

    private static readonly Rl.KeyboardKey[] KeyMap = BuildKeyMap();

    public void Read(InputSnapshot state)
    {
        state.ScreenSize = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        state.PointerPosition = Rl.Raylib.GetMousePosition();
        state.PointerDown = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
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
