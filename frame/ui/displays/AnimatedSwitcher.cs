/*
 * Shows an on/off setting by placing a knob and fading two images. Sizes are measured at creation,
 * the first state is set without motion at start, and later changes arrive through the setting's
 * event and end in SetValue. A click or a finished drag only toggles the setting; the display
 * moves when that event comes back.
 */
using System.Numerics;
using Engine;

namespace Keelson.UI;

/// <summary>A switcher whose knob slides to the side of the state while the two images cross-fade.</summary>
public class AnimatedSwitcher : Switcher, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public LayoutRect handle = null!;
    public float offset = 5f;
    public float duration = 0.25f;
    public Ease ease = Ease.Linear;
    public Vector3 currentSize;
    public Vector3 handleSize;

    protected override void OnCreate()
    {
        var own = GetComponent<LayoutRect>();
        if (own != null) currentSize = new Vector3(own.Size, 0f);
        handleSize = new Vector3(handle.Size, 0f);
    }

    protected override void OnStart()
    {
        if (!Bind()) return;
        Value = SettingsBoolValue!.CurrentValue;
        SetValue(SettingsBoolValue.CurrentValue, animate: false);
    }

    protected override void OnDisable() => World.Tweens.Kill(handle);

    public override void OnBoolValueChanged(bool obj)
    {
        Value = obj;
        // The subscription lasts until the object is destroyed, so changes also arrive while it is
        // inactive; those are placed at once instead of tweened.
        SetValue(obj, animate: Object.ActiveInHierarchy);
    }

    /// <summary>Puts the knob <see cref="offset"/> units inside the right end for true, the left end for false.</summary>
    public void SetValue(bool value, bool animate)
    {
        // Half widths give the knob's centre, with x = 0 as the middle: widths 100 and 40 with
        // offset 5 give 50 - 20 - 5 = 25, so 25 or -25.
        float reach = currentSize.X / 2f - handleSize.X / 2f - offset;
        float x = value ? reach : -reach;
        if (animate)
        {
            handle.TweenAnchorPosX(x, duration).SetEase(ease);
            if (on != null) on.TweenFade(value ? 1f : 0f, duration);
            if (off != null) off.TweenFade(value ? 0f : 1f, duration);
            return;
        }
        handle.AnchoredPosition = new Vector2(x, handle.AnchoredPosition.Y);
        var shown = value ? on : off;
        var hidden = value ? off : on;
        // Hidden goes first: if both fields hold the same image, it ends up visible.
        if (hidden != null) hidden.Color = ClearColor(hidden.Color);
        if (shown != null) shown.Color = ResetColor(shown.Color);
    }

    public Color ClearColor(Color color) => color.WithAlpha(0f);

    public Color ResetColor(Color color) => color.WithAlpha(1f);

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
    }

    public void OnEndDrag(PointerEventData data) => SettingsBoolValue?.Toggle();
}
