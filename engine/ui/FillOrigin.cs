namespace Engine;

/// <summary>The edge a fill starts from: Left or Right for horizontal fills, Bottom or Top for vertical ones, any for radial.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
