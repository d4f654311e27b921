using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// The look shared by the menus and the HUD: dark translucent navy panels with a thin light border, bright accent
/// buttons with white text, one font in three sizes. Everything is laid out for a 1280×720 canvas that scales with
/// the window's height.
/// </summary>
internal static class UiKit
{
    public const float Body = 18f;
    public const float ButtonText = 28f;
    public const float Title = 56f;

    public static readonly Color PanelFill = Color.FromHex("#0B1A33");
    public static readonly Color PanelBorder = Color.FromHex("#8FD3FF99");
    public static readonly Color Primary = Color.FromHex("#FF7A59");
    public static readonly Color Secondary = Color.FromHex("#2EC4B6");
    public static readonly Color Neutral = Color.FromHex("#3A5A80");
    public static readonly Color Text = Color.White;
    public static readonly Color Muted = Color.FromHex("#BFD9F2");
    public static readonly Color Gold = Color.FromHex("#FFC145");
    public static readonly Color Dim = Color.FromHex("#000000CC");

    public static Canvas Canvas(SceneBuilder b, string name, int sortOrder)
    {
        var canvas = b.Create(name).AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element pinned to the point <paramref name="anchor"/> of its parent (0,0 bottom left, 1,1 top right).</summary>
    public static LayoutRect Rect(SceneBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = b.Create(name, parent).AddComponent<LayoutRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static LayoutRect Centered(SceneBuilder b, string name, SceneObject parent, Vector2 position, Vector2 size) =>
        Rect(b, name, parent, new Vector2(0.5f), position, size);

    /// <summary>An element covering its whole parent.</summary>
    public static LayoutRect Stretch(SceneBuilder b, string name, SceneObject parent)
    {
        var rect = b.Create(name, parent).AddComponent<LayoutRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// A full-screen veil that darkens what lies below and keeps the pointer from it: dark enough that a screen
    /// opened over another is the only one that reads.
    /// </summary>
    public static Image Dimmer(SceneBuilder b, SceneObject parent)
    {
        var image = Stretch(b, "Dimmer", parent).Object.AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    public static Image Panel(SceneBuilder b, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var image = Centered(b, name, parent, position, size).Object.AddComponent<Image>();
        Style(image, PanelFill, 18f);
        image.BorderWidth = 2f;
        image.BorderColor = PanelBorder;
        return image;
    }

    public static TextLabel Label(SceneBuilder b, string name, SceneObject parent, string text, float size, Vector2 position,
        Vector2 box, Color? color = null, bool bold = false, Alignment alignment = Alignment.Center, Vector2? anchor = null)
    {
        var rect = anchor is { } a ? Rect(b, name, parent, a, position, box) : Centered(b, name, parent, position, box);
        var label = rect.Object.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Text;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded accent button with a white caption; it lightens under the pointer and shrinks a little when pressed.</summary>
    public static Button Button(SceneBuilder b, string name, SceneObject parent, string caption, Vector2 position, Vector2 size,
        Color fill, Vector2? anchor = null, float textSize = ButtonText)
    {
        var rect = anchor is { } a ? Rect(b, name, parent, a, position, size) : Centered(b, name, parent, position, size);
        var image = rect.Object.AddComponent<Image>();
        Style(image, fill, size.Y * 0.3f);
        var button = rect.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HoverLighten = 0.25f;
        button.OnClick.AddListener(Click);
        Label(b, "Caption", rect.Object, caption, textSize, Vector2.Zero, size, bold: true);
        return button;
    }

    /// <summary>A bar of <paramref name="size"/> whose fill image (returned) runs from the left over a darker track.</summary>
    public static Image Bar(SceneBuilder b, string name, SceneObject parent, Vector2 position, Vector2 size, Color fill, Vector2? anchor = null)
    {
        var rect = anchor is { } a ? Rect(b, name, parent, a, position, size) : Centered(b, name, parent, position, size);
        var track = rect.Object.AddComponent<Image>();
        Style(track, Color.FromHex("#061022C0"), size.Y * 0.5f);
        track.BorderWidth = 2f;
        track.BorderColor = PanelBorder;
        track.RaycastTarget = false;
        var bar = Stretch(b, "Fill", rect.Object);
        bar.SizeDelta = new Vector2(-8f, -8f);
        var image = bar.Object.AddComponent<Image>();
        Style(image, fill, (size.Y - 8f) * 0.5f);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Every button ticks when it is clicked, through the frame's sound effects and their setting.</summary>
    private static void Click() => Keelson.Core.GameManager.Instance?.SoundManager?.PlaySfx(Keelson.Core.SfxType.Click);

    private static void Style(Image image, Color color, float radius)
    {
        image.Color = color;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = radius;
    }
}
