using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI element, placed relative to its parent's rectangle. The anchors are fractions of the
/// parent's rectangle (0,0 its bottom-left corner, 1,1 its top-right); equal anchors pin the element to a point,
/// different ones stretch it. The pivot is the fraction of the element's own rectangle that sits at the anchored
/// position, and the point its transform's scale and rotation turn about.
/// </summary>
/// <remarks>
/// The anchored position is the truth; the object's <see cref="Transform.LocalPosition"/> follows it (canvas units,
/// relative to the parent's pivot) so position tweens and world-space reads see where the element is. A write to
/// the transform's position is noticed at the next read or layout and becomes the new anchored position.
/// </remarks>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The size beyond what the anchors span: the whole size when the anchors meet.</summary>
    public Vector2 SizeDelta = new(100, 100);

    private Vector2 _anchoredPosition;
    private Vector2 _writtenLocal;
    private Rect _rect;

    /// <summary>Position of the pivot relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Resolve();
            return _anchoredPosition;
        }
        set
        {
            var parent = ParentRect();
            var reference = AnchorReference(parent);
            Notice(reference);
            _anchoredPosition = value;
            WriteLocal(reference);
        }
    }

    /// <summary><see cref="AnchoredPosition"/> with the transform's local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var p = AnchoredPosition;
            return new Vector3(p, Transform.LocalPosition.Z);
        }
        set
        {
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z) Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>The rectangle in the element's own space, the pivot at the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            Resolve();
            return _rect;
        }
    }

    public Vector2 Size => LocalRect.Size;

    /// <summary>Sets <see cref="SizeDelta"/> so the element has this size whatever its anchors span.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        SizeDelta = size - parent.Size * (AnchorMax - AnchorMin);
    }

    /// <summary>Where the pivot is on the screen, in pixels from the top-left corner. Setting it moves the element there.</summary>
    public Vector2 ScreenPosition
    {
        get => LocalToScreen(Vector2.Zero);
        set
        {
            var parent = Transform.Parent;
            if (parent == null || !UiFrames.Of(parent.Object, out var parentRect, out var parentToScreen)) return;
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            var local = Vector2.Transform(value, inv);
            var reference = AnchorReference(parentRect);
            _anchoredPosition = local - reference;
            WriteLocal(reference);
        }
    }

    /// <summary>A point of the element's own space in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) =>
        UiFrames.Of(Object, out _, out var toScreen) ? Vector2.Transform(local, toScreen) : local;

    /// <summary>A screen pixel position in the element's own space (the pivot at the origin, y up).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!UiFrames.Of(Object, out _, out var toScreen) || !Matrix3x2.Invert(toScreen, out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>Whether a screen pixel position falls inside the element, its scale and rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        UiFrames.Of(Object, out var rect, out _) && ScreenToLocal(screen, out var local) && rect.Contains(local);

    /// <summary>The middle of the element on the screen, its scale and rotation included.</summary>
    public Vector2 ScreenCentre()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        return 0.25f * (corners[0] + corners[1] + corners[2] + corners[3]);
    }

    /// <summary>The four corners on the screen: bottom left, bottom right, top right, top left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        UiFrames.Of(Object, out var r, out var m);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>Brings the rectangle and the transform's position up to date against a known parent rectangle.</summary>
    internal Rect Resolve(Rect parent)
    {
        var size = parent.Size * (AnchorMax - AnchorMin) + SizeDelta;
        size = Vector2.Max(size, Vector2.Zero);
        _rect = new Rect(-Pivot * size, size);
        var reference = AnchorReference(parent);
        Notice(reference);
        WriteLocal(reference);
        return _rect;
    }

    private void Resolve() => Resolve(ParentRect());

    /// <summary>For a layout group that already knows the parent's rectangle.</summary>
    internal void Place(Vector2 anchoredPosition, Rect parent)
    {
        _anchoredPosition = anchoredPosition;
        WriteLocal(AnchorReference(parent));
    }

    private Vector2 AnchorReference(Rect parent) => parent.PointAt(Vector2.Lerp(AnchorMin, AnchorMax, Pivot));

    /// <summary>Takes over a position someone wrote into the transform since the last write of ours.</summary>
    private void Notice(Vector2 reference)
    {
        var lp = Transform.LocalPosition;
        if (lp.X == _writtenLocal.X && lp.Y == _writtenLocal.Y) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        _writtenLocal = new Vector2(lp.X, lp.Y);
    }

    private void WriteLocal(Vector2 reference)
    {
        var local = reference + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local, lp.Z);
        _writtenLocal = local;
    }

    private Rect ParentRect()
    {
        var parent = Transform.Parent;
        return parent != null && UiFrames.Of(parent.Object, out var rect, out _) ? rect : default;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (LayoutRect)source;
        _anchoredPosition = s._anchoredPosition;
        _writtenLocal = s._writtenLocal;
        _rect = s._rect;
    }
}
