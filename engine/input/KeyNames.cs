namespace Engine;

/// <summary>How keys and pad buttons are named on screen: short, in capitals, as printed on most keyboards and pads.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "NONE",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "LEFT ARROW",
        Key.Right => "RIGHT ARROW",
        Key.Up => "UP ARROW",
        Key.Down => "DOWN ARROW",
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.Escape => "ESC",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The face buttons by the letters of the most common pad layout.</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.Start => "START",
        PadButton.Select => "SELECT",
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => button.ToString().ToUpperInvariant(),
    };
}
