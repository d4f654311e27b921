namespace Engine;

/// <summary>
/// Text drawn in its rectangle in the UI font. Sizes are canvas units, so text scales with the window. Labels let
/// the pointer through unless <see cref="Graphic.RaycastTarget"/> is turned on.
/// </summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text = "";

    /// <summary>Height of a line of text in canvas units.</summary>
    public float FontSize = 18f;

    public Alignment Alignment = Alignment.Center;

    /// <summary>Breaks lines at spaces to keep inside the rectangle's width.</summary>
    public bool Wrap = true;

    public bool Bold;

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.2f;
}
