/*
 * Builds the object tree that SceneLoader and SceneTransition work on. Loader, transition and
 * animation controller share the root, because they find one another there with GetComponent. The
 * cover goes to the transition, which drives its opacity, while the progress holder and its fill
 * go to the loader, which shows the bar and sets its amount during a load.
 */
using System.Numerics;
using Engine;

namespace Keelson.Core;

/// <summary>
/// The stock scene loader object: a canvas drawn above every other, a full-screen cover that the transition fades,
/// and a progress bar near the bottom edge.
/// </summary>
public static class SceneLoaderLayout
{
    public const int SortOrder = 1000;

    public static readonly Color CoverColor = Color.FromHex("#0a1630");
    public static readonly Color BarBackColor = new(0.04f, 0.09f, 0.19f, 0.75f);
    public static readonly Color BarFillColor = Color.FromHex("#3fd0c9");

    public static SceneLoader Build(SceneBuilder b, SceneObject? parent = null)
    {
        var root = b.Create("SceneLoader", parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<AnimationController>();
        var loader = root.AddComponent<SceneLoader>();
        var transition = root.AddComponent<SceneTransition>();

        var cover = b.Create("Cover", root);
        Stretch(cover.AddComponent<LayoutRect>());
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = CoverColor;
        transition.cover = coverImage;

        var holder = b.Create("Progress", root);
        var holderRect = holder.AddComponent<LayoutRect>();
        // Both anchors meet at the bottom centre, so SizeDelta is the bar's whole size, 520 by 22.
        holderRect.AnchorMin = holderRect.AnchorMax = new Vector2(0.5f, 0f);
        holderRect.Pivot = new Vector2(0.5f, 0f);
        holderRect.SizeDelta = new Vector2(520f, 22f);
        holderRect.AnchoredPosition = new Vector2(0f, 72f);
        var back = holder.AddComponent<Image>();
        back.Color = BarBackColor;
        back.Shape = ImageShape.Rounded;
        // Half the bar's height of 22, which makes the ends fully round.
        back.CornerRadius = 11f;
        back.BorderWidth = 1.5f;
        back.BorderColor = new Color(1f, 1f, 1f, 0.5f);

        var fill = b.Create("Fill", holder);
        Stretch(fill.AddComponent<LayoutRect>());
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = BarFillColor;
        fillImage.Shape = ImageShape.Rounded;
        fillImage.CornerRadius = 11f;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = 0f;

        loader.holder = holder;
        loader.fillImage = fillImage;
        // Stays hidden until the loader is asked for a change with async set.
        holder.SetActive(false);
        return loader;
    }

    /// <summary>
    /// Anchors on opposite corners with no size difference make the rect match its parent.
    /// </summary>
    private static void Stretch(LayoutRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }
}
