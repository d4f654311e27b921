namespace Engine;

/// <summary>The kind of device the player used last, so that prompts can name the input in their hand.</summary>
public enum InputDevice
{
    Pointer = 0,
    Keyboard,
    Gamepad,
}
