namespace Engine;

/// <summary>How a <see cref="LayoutGroup"/> places its children.</summary>
public enum LayoutDirection
{
    /// <summary>Left to right.</summary>
    Row,
    /// <summary>Top to bottom.</summary>
    Column,
    /// <summary>Cells of one size, row by row from the top left.</summary>
    Grid,
}
