using System.Numerics;

namespace Engine;

/// <summary>
/// Something a canvas draws: an image or a text. It fills its object's <see cref="LayoutRect"/>, or the rectangle
/// it inherits when the object has none.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can land on it; decorations that should let the pointer through turn this off.</summary>
    public bool RaycastTarget = true;

    // Filled by the layout pass; the back end draws from these.
    internal int _stamp;
    internal Rect _localRect;
    internal Matrix3x2 _toScreen;
    internal Matrix3x2 _drawToScreen;
    internal float _alpha = 1f;
    internal bool _blocked;
    internal bool _clipped;
    internal Rect _clip;
    internal Selectable? _tintedBy;
    internal int _tintStamp;

    /// <summary>A slot for whatever the back end keeps per graphic (its text layout, say); the engine never reads it.</summary>
    public object? BackEndCache { get; set; }

    /// <summary>The opacity it was last drawn with: its colour's alpha times every group opacity above it.</summary>
    public float DrawnAlpha => Color.A * _alpha;

    internal bool HitTest(Vector2 screen)
    {
        if (_clipped && !_clip.Contains(screen)) return false;
        if (!Matrix3x2.Invert(_toScreen, out var inv)) return false;
        return _localRect.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>The colour to draw with, after a control's state tint and the group opacities.</summary>
    internal Color DrawColor(Color c, int stamp)
    {
        if (_tintedBy != null && _tintStamp == stamp) c = _tintedBy.Tint(c);
        c.A *= _alpha;
        return c;
    }
}
