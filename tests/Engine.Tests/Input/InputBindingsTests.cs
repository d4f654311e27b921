using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

/// <summary>
/// The player's keys: one key never serves two actions, the menus' keys and the function keys are never handed
/// out, the arrows always steer, and a tap from any device counts once.
/// </summary>
public sealed class InputBindingsTests
{
    [Theory]
    [InlineData(InputAction.Tap, Key.K, true, InputAction.Count)]           // a free key
    [InlineData(InputAction.Tap, Key.Space, true, InputAction.Count)]       // its own key again
    [InlineData(InputAction.SteerUp, Key.Up, true, InputAction.Count)]      // its own arrow
    [InlineData(InputAction.Tap, Key.W, false, InputAction.SteerUp)]        // another action's chosen key
    [InlineData(InputAction.SteerLeft, Key.Up, false, InputAction.SteerUp)] // another action's arrow
    [InlineData(InputAction.Tap, Key.Escape, false, InputAction.Count)]     // the menus' keys
    [InlineData(InputAction.Tap, Key.Enter, false, InputAction.Count)]
    [InlineData(InputAction.Tap, Key.Tab, false, InputAction.Count)]
    [InlineData(InputAction.Tap, Key.F5, false, InputAction.Count)]         // the game's shortcuts
    [InlineData(InputAction.Tap, Key.None, false, InputAction.Count)]
    public void A_key_is_taken_only_when_no_other_action_or_the_menus_use_it(InputAction action, Key key, bool taken, InputAction clash)
    {
        var bindings = new InputBindings();
        var before = bindings.KeyOf(action);

        bool ok = bindings.TryBind(action, key, out var owner);

        Assert.Equal(taken, ok);
        Assert.Equal(clash, owner);
        Assert.Equal(ok ? key : before, bindings.KeyOf(action));
    }

    [Fact]
    public void A_freed_key_can_be_taken_and_a_reset_brings_every_default_back()
    {
        var bindings = new InputBindings();
        var changed = new List<InputAction>();
        bindings.Changed += changed.Add;
        Assert.True(bindings.TryBind(InputAction.SteerUp, Key.I, out _));
        // W is free now, so the struggle may have it.
        Assert.True(bindings.TryBind(InputAction.Tap, Key.W, out _));

        bindings.ResetToDefaults();

        Assert.Equal(Key.W, bindings.KeyOf(InputAction.SteerUp));
        Assert.Equal(Key.Space, bindings.KeyOf(InputAction.Tap));
        Assert.Equal([InputAction.SteerUp, InputAction.Tap, InputAction.SteerUp, InputAction.Tap], changed);
    }

    [Fact]
    public void A_remapped_key_steers_and_presses_and_the_old_one_no_longer_does()
    {
        using var ui = new UiScene();
        var input = ui.World.Input;
        input.Bindings.TryBind(InputAction.SteerUp, Key.I, out _);
        input.Bindings.TryBind(InputAction.Tap, Key.J, out _);

        ui.Input.KeyDown(Key.W);
        ui.Input.KeyTap(Key.Space);
        ui.Frame();
        Assert.False(input.IsDown(InputAction.SteerUp));
        Assert.Equal(0, input.TapPresses);

        ui.Input.KeyUp(Key.W);
        ui.Input.KeyDown(Key.I);
        ui.Input.KeyTap(Key.J);
        ui.Frame();
        Assert.True(input.IsDown(InputAction.SteerUp));
        Assert.Equal(1, input.TapPresses);

        // The arrows steer whatever the player chose.
        ui.Input.KeyUp(Key.I);
        ui.Input.KeyDown(Key.Up);
        ui.Frame();
        Assert.True(input.IsDown(InputAction.SteerUp));
    }

    [Fact]
    public void A_click_the_tap_key_and_the_pad_south_button_each_count_once_and_name_the_device_used()
    {
        using var ui = new UiScene();
        var input = ui.World.Input;
        ui.Input.SetGamepad(true, Vector2.Zero);

        ui.Input.Tap(new Vector2(10f, 10f));
        ui.Input.KeyTap(Key.Space);
        ui.Input.PadTap(PadButton.South);
        ui.Frame();
        Assert.Equal(3, input.TapPresses);
        ui.Frame();
        Assert.Equal(0, input.TapPresses);

        // A held pad button counts on the frame it goes down only.
        ui.Input.PadDown(PadButton.South);
        ui.Frame();
        Assert.Equal(1, input.TapPresses);
        Assert.True(input.TapHeld);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        ui.Frame();
        Assert.Equal(0, input.TapPresses);
        ui.Input.PadUp(PadButton.South);

        ui.Input.KeyTap(Key.K);
        ui.Frame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        // A still pointer says nothing; a moved one takes the prompts back.
        ui.Frame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        ui.Input.MovePointer(new Vector2(200f, 200f));
        ui.Frame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }

    [Fact]
    public void A_pad_going_away_is_seen_on_one_frame()
    {
        using var ui = new UiScene();
        var input = ui.World.Input;
        ui.Input.SetGamepad(true, Vector2.Zero);
        ui.Frame();
        Assert.True(input.GamepadConnectedThisFrame);
        ui.Frame();
        Assert.False(input.GamepadConnectedThisFrame);

        ui.Input.SetGamepad(false, Vector2.Zero);
        ui.Frame();
        Assert.True(input.GamepadDisconnectedThisFrame);
        ui.Frame();
        Assert.False(input.GamepadDisconnectedThisFrame);
    }
}
