using System.Numerics;

namespace Engine;

/// <summary>
/// One graphic placed by the last UI layout pass, ready to draw: its rectangle in its own space (y up), the matrix to
/// screen pixels, and its colours after control tints and group opacities.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, Rect rect, in Matrix3x2 toScreen, Color color, Color borderColor, bool clipped, Rect clip)
    {
        Graphic = graphic;
        Rect = rect;
        ToScreen = toScreen;
        Color = color;
        BorderColor = borderColor;
        Clipped = clipped;
        Clip = clip;
    }

    /// <summary>The image or label; its designer values (shape, fill, sprite, text, font size) say how to draw it.</summary>
    public Graphic Graphic { get; }

    /// <summary>The picture an image shows, if any.</summary>
    public Sprite? Sprite => (Graphic as Image)?.Sprite;

    /// <summary>The text a label shows; empty for images.</summary>
    public ReadOnlySpan<char> Text => Graphic is TextLabel label ? label.Chars : default;

    public Rect Rect { get; }

    public Matrix3x2 ToScreen { get; }

    /// <summary>The fill or text colour to draw with.</summary>
    public Color Color { get; }

    /// <summary>An image's border colour; transparent when it has no border.</summary>
    public Color BorderColor { get; }

    /// <summary>Whether a mask above it limits it to <see cref="Clip"/>, a screen rectangle.</summary>
    public bool Clipped { get; }

    public Rect Clip { get; }

    /// <summary>The axis-aligned screen rectangle the graphic covers.</summary>
    public Rect ScreenBounds
    {
        get
        {
            var a = Vector2.Transform(new Vector2(Rect.X, Rect.Y), ToScreen);
            var b = Vector2.Transform(new Vector2(Rect.XMax, Rect.Y), ToScreen);
            var c = Vector2.Transform(new Vector2(Rect.X, Rect.YMax), ToScreen);
            var d = Vector2.Transform(new Vector2(Rect.XMax, Rect.YMax), ToScreen);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
