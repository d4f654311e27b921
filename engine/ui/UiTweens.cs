using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of UI elements: fades and colours of graphics and groups, and moves of an element's anchored position.
/// Each is registered under the component it changes (kill them with <c>world.Tweens.Kill(component)</c>).
/// </summary>
public static class UiTweens
{
    /// <summary>Fades the opacity of the group and everything below it.</summary>
    public static ValueTween<float> TweenFade(this GroupOpacity g, float end, float duration) =>
        g.World.Tweens.To(g, () => g.Alpha, v => g.Alpha = v, end, duration);

    /// <summary>Fades the alpha of an image's or a label's colour, leaving its hue alone.</summary>
    public static ValueTween<float> TweenFade(this Graphic g, float end, float duration) =>
        g.World.Tweens.To(g, () => g.Color.A, v => g.Color.A = v, end, duration);

    public static ValueTween<Vector4> TweenColor(this Graphic g, Color end, float duration) =>
        g.World.Tweens.To(g, () => g.Color.ToVector4(), v => g.Color = Color.FromVector4(v), end.ToVector4(), duration);

    public static ValueTween<Vector2> TweenAnchorPos(this LayoutRect r, Vector2 end, float duration) =>
        r.World.Tweens.To(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration);

    /// <summary>Moves the anchored position together with the transform's local depth.</summary>
    public static ValueTween<Vector3> TweenAnchorPos3D(this LayoutRect r, Vector3 end, float duration) =>
        r.World.Tweens.To(r, () => r.AnchoredPosition3D, v => r.AnchoredPosition3D = v, end, duration);

    /// <summary>Moves only the horizontal anchored position; the vertical one keeps whatever it has meanwhile.</summary>
    public static ValueTween<float> TweenAnchorPosX(this LayoutRect r, float end, float duration) =>
        r.World.Tweens.To(r, () => r.AnchoredPosition.X, v => r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y), end, duration);

    public static ValueTween<float> TweenAnchorPosY(this LayoutRect r, float end, float duration) =>
        r.World.Tweens.To(r, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v), end, duration);
}
