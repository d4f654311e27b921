namespace Engine;

/// <summary>The outline an image is drawn in.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    Rounded,
    /// <summary>The ellipse inside the rectangle (a circle when it is square).</summary>
    Ellipse,
}
