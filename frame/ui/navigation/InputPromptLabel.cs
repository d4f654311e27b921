using Engine;

namespace Keelson.UI;

/// <summary>
/// A label that speaks of the input in the player's hand: one text for the mouse, one for the keyboard, one for the
/// pad, switched when the player changes device. In the keyboard text {up}, {down}, {left}, {right} and {tap} stand
/// for the keys the player chose; in every text {pad} stands for the pad's tap button.
/// </summary>
public class InputPromptLabel : Component
{
    public TextLabel? label;
    public string pointerText = "";
    public string keysText = "";
    public string padText = "";

    private InputDevice _device;
    private int _version = -1;

    protected override void OnEnable() => _version = -1;

    protected override void OnFrame()
    {
        var input = World.Input;
        var device = input.LastDevice;
        int version = input.Bindings.Version;
        if (device == _device && version == _version) return;
        _device = device;
        _version = version;
        var target = label ?? GetComponent<TextLabel>();
        if (target != null) target.Text = Text(input.Bindings, device);
    }

    /// <summary>The text for <paramref name="device"/>, its keys filled in.</summary>
    public string Text(InputBindings bindings, InputDevice device)
    {
        string text = device switch
        {
            InputDevice.Keyboard => keysText,
            InputDevice.Gamepad => padText,
            _ => pointerText,
        };
        if (text.IndexOf('{') < 0) return text;
        return text
            .Replace("{up}", KeyNames.Of(bindings.KeyOf(InputAction.SteerUp)), StringComparison.Ordinal)
            .Replace("{down}", KeyNames.Of(bindings.KeyOf(InputAction.SteerDown)), StringComparison.Ordinal)
            .Replace("{left}", KeyNames.Of(bindings.KeyOf(InputAction.SteerLeft)), StringComparison.Ordinal)
            .Replace("{right}", KeyNames.Of(bindings.KeyOf(InputAction.SteerRight)), StringComparison.Ordinal)
            .Replace("{tap}", KeyNames.Of(bindings.KeyOf(InputAction.Tap)), StringComparison.Ordinal)
            .Replace("{pad}", KeyNames.Of(PadButton.South), StringComparison.Ordinal);
    }
}
