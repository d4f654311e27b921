namespace Engine;

/// <summary>How much the picture may cost: lower levels draw at a lower internal resolution and leave out the heaviest layers.</summary>
public enum RenderQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}
