namespace Engine;

/// <summary>What a player does with the keys they may choose: steer, and the tap that also comes from a click or the pad.</summary>
public enum InputAction
{
    SteerUp = 0,
    SteerDown,
    SteerLeft,
    SteerRight,

    /// <summary>The quick press that a click, this action's key or the pad's south button each make.</summary>
    Tap,

    Count,
}
