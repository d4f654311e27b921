namespace Abyss.App.Autoplay;

/// <summary>The device the autoplay bot plays with.</summary>
internal enum BotInput
{
    /// <summary>The mouse: drags on the on-screen joystick, clicks to struggle and on menu buttons.</summary>
    Pointer = 0,

    /// <summary>The keyboard alone: the steering keys, the struggle key, Enter and Tab in the menus, Escape.</summary>
    Keys,

    /// <summary>A gamepad alone: the left stick, the south button, the D-pad in the menus.</summary>
    Pad,
}
