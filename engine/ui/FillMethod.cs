namespace Engine;

/// <summary>How an image's <see cref="Image.FillAmount"/> cuts it.</summary>
public enum FillMethod
{
    /// <summary>From the left (or right) edge across.</summary>
    Horizontal,
    /// <summary>From the bottom (or top) edge up.</summary>
    Vertical,
    /// <summary>A sweep around the centre starting at the middle of the origin edge.</summary>
    Radial,
}
