using System.Numerics;
using Engine;
using Keelson.UI;

namespace Abyss.Bench;

/// <summary>
/// Where the recording drawer's UI items stand on the screen, for the look checks: a label's box is the block its
/// text takes (not the box it may use), an image's box its rectangle, both after clipping.
/// </summary>
internal static class ScreenBoxes
{
    /// <summary>Below this colour alpha a graphic shows too faintly to read or to hide anything.</summary>
    public const float Faint = 0.25f;

    /// <summary>An image this opaque, drawn later over a graphic's whole box, leaves nothing of it to read.</summary>
    public const float Opaque = 0.99f;

    /// <summary>A full-screen veil this dark means what lies under it is the screen behind, not this one.</summary>
    public const float Veil = 0.6f;

    /// <summary>
    /// The screen rectangle of a label's text. There is no font without a window, so the line's width comes from the
    /// UI font's typical advances (in ems: capitals 0.70, bold 0.76; other letters and digits 0.58, bold 0.64; a space
    /// 0.33), wrapped at the label's width and aligned in its box the way the painter aligns it.
    /// </summary>
    public static Rect Text(in UiDrawItem item)
    {
        var label = (TextLabel)item.Graphic;
        var text = label.Chars;
        float size = label.FontSize;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            width += size * (c == ' ' ? 0.33f : char.IsUpper(c) ? (label.Bold ? 0.76f : 0.70f) : (label.Bold ? 0.64f : 0.58f));
        }
        var rect = item.Rect;
        int lines = 1;
        if (label.Wrap && rect.Width > 0f && width > rect.Width)
        {
            lines = (int)MathF.Ceiling(width / rect.Width);
            width = rect.Width;
        }
        float height = size + (lines - 1) * size * label.LineSpacing;
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float x = rect.X + (rect.Width - width) * column * 0.5f;
        float top = rect.YMax - (rect.Height - height) * row * 0.5f;
        return Clip(item, ToScreen(new Rect(x, top - height, width, height), item.ToScreen));
    }

    /// <summary>The box of any item: a label's text, an image's rectangle.</summary>
    public static Rect Of(in UiDrawItem item) => item.Graphic is TextLabel ? Text(item) : Clip(item, item.ScreenBounds);

    /// <summary>The height in pixels a label's letters are drawn at.</summary>
    public static float TextPixels(in UiDrawItem item)
    {
        var m = item.ToScreen;
        return ((TextLabel)item.Graphic).FontSize * new Vector2(m.M21, m.M22).Length();
    }

    /// <summary>Whether the item shows at all: some colour, an image with some fill, a label with some text.</summary>
    public static bool Shows(in UiDrawItem item)
    {
        if (item.Color.A < Faint && item.BorderColor.A < Faint) return false;
        if (item.Graphic is TextLabel) return !item.Text.IsEmpty && item.Color.A >= Faint;
        return item.Graphic is not Image image || image.FillAmount > 0f;
    }

    /// <summary>
    /// Whether something drawn after item <paramref name="index"/> leaves nothing of it to read: an opaque image
    /// over its whole box, or a dark veil over the whole screen.
    /// </summary>
    public static bool Hidden(IReadOnlyList<UiDrawItem> items, int index, Rect box, Vector2 screen)
    {
        for (int j = index + 1; j < items.Count; j++)
        {
            var over = items[j];
            if (over.Graphic is not Image image || image.FillAmount < 1f) continue;
            var b = Clip(over, over.ScreenBounds);
            if (over.Color.A >= Veil && b.Width >= 0.98f * screen.X && b.Height >= 0.98f * screen.Y) return true;
            if (over.Color.A >= Opaque && Inside(box, b, 0f)) return true;
        }
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="obj"/> that the player can press or adjust; none when it is no control's.</summary>
    public static SceneObject? Control(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (IsControl(t.Object)) return t.Object;
        return null;
    }

    public static bool IsControl(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.GetComponentAt(i) is IPointerClickHandler or IPointerDownHandler or IFocusAdjustable) return true;
        return false;
    }

    public static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }

    /// <summary>Whether the two boxes share more than a pixel each way.</summary>
    public static bool Overlap(Rect a, Rect b)
    {
        var i = Rect.Intersect(a, b);
        return i.Width > 1f && i.Height > 1f;
    }

    public static bool Inside(Rect inner, Rect outer, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    public static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.Object.Name + "/" + path;
        return path;
    }

    private static Rect Clip(in UiDrawItem item, Rect box) => item.Clipped ? Rect.Intersect(box, item.Clip) : box;

    private static Rect ToScreen(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
