namespace Engine;

/// <summary>Gamepad buttons by where they sit, so that every make of pad reads the same.</summary>
public enum PadButton
{
    /// <summary>The lowest of the four face buttons: confirm, and the tap.</summary>
    South = 0,

    /// <summary>The right face button: back.</summary>
    East,

    West,
    North,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Count,
}
