using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a screen-space UI tree. Its children are laid out in canvas units: the reference resolution scaled
/// to the screen, so a layout made for 1280×720 keeps its proportions in any window. Canvas space has its origin
/// at the centre of the screen, x to the right and y up, like the world.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in increasing order and the last drawn takes the pointer first.</summary>
    public int SortOrder;

    internal long _sequence;

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (!(screen.X > 0f) || !(screen.Y > 0f) || !(ReferenceResolution.X > 0f) || !(ReferenceResolution.Y > 0f)) return 1f;
        // Blending in log space keeps the scale symmetric: twice as wide and half as tall gives 1, not 1.25.
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Mathx.Clamp01(MatchWidthOrHeight));
    }

    public float ScaleFactor => ScaleFactorFor(World.ScreenSize);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => World.ScreenSize / ScaleFactor;

    /// <summary>A screen pixel position (origin top left, y down) in canvas space.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        Matrix3x2.Invert(ToScreen(World.ScreenSize), out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;

    /// <summary>A canvas-space position in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => Vector2.Transform(canvas, ToScreen(World.ScreenSize));

    protected internal override void OnEnable() => World.UI.Register(this);

    protected internal override void OnDisable() => World.UI.Unregister(this);

    /// <summary>The canvas's own rectangle in canvas space: the whole screen, centred on the origin.</summary>
    internal Rect RootRect(Vector2 screen)
    {
        var size = screen / ScaleFactorFor(screen);
        return new Rect(-size * 0.5f, size);
    }

    internal Matrix3x2 ToScreen(Vector2 screen)
    {
        float s = ScaleFactorFor(screen);
        return new Matrix3x2(s, 0f, 0f, -s, screen.X * 0.5f, screen.Y * 0.5f);
    }

    /// <summary>A canvas inside another canvas's tree is laid out as a plain element of that tree.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }
}
