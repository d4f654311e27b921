namespace Engine;

/// <summary>Where text sits in its rectangle, or where a layout group gathers its children.</summary>
public enum Alignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
