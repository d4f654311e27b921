namespace Engine;

/// <summary>
/// A filled shape, plain or showing a sprite, optionally cut by <see cref="FillAmount"/>: a bar that fills from one
/// edge, or a dial that sweeps around its centre. A full fill (the default) shows the whole image.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; a plain colour when empty.</summary>
    public Sprite? Sprite;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a <see cref="ImageShape.Rounded"/> image, in canvas units.</summary>
    public float CornerRadius = 12f;

    /// <summary>Width of the outline drawn along the shape's edge, in canvas units; none at 0.</summary>
    public float BorderWidth;

    public Color BorderColor = Color.White;

    public FillMethod FillMethod = FillMethod.Horizontal;

    public FillOrigin FillOrigin = FillOrigin.Left;

    /// <summary>How much of the image shows, 0…1 (values outside are clamped).</summary>
    public float FillAmount = 1f;

    /// <summary>Direction of a radial sweep.</summary>
    public bool FillClockwise = true;

    /// <summary>Shrinks a sprite's rectangle to the sprite's proportions instead of stretching it.</summary>
    public bool PreserveAspect;
}
