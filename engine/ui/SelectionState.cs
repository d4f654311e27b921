namespace Engine;

/// <summary>What a control shows: its look follows the pointer and whether it can be used.</summary>
public enum SelectionState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
