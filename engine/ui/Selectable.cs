namespace Engine;

/// <summary>
/// A control the pointer can use. It follows the pointer into a state (normal, hovered, pressed, disabled) and
/// shows it on its target graphic: lighter while hovered, darker and slightly smaller while pressed, faded while it
/// cannot be used.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;

    /// <summary>The graphic that shows the state; the first graphic on the same object when empty.</summary>
    public Graphic? TargetGraphic;

    /// <summary>How far toward white the colour moves while hovered.</summary>
    public float HoverLighten = 0.2f;

    /// <summary>How far toward black the colour moves while pressed.</summary>
    public float PressedDarken = 0.12f;

    /// <summary>Drawn scale of the whole control while pressed; the pointer still meets it at full size.</summary>
    public float PressedScale = 0.95f;

    /// <summary>Opacity of the target graphic while the control cannot be used.</summary>
    public float DisabledAlpha = 0.5f;

    private bool _pointerInside;
    private bool _pointerDown;

    /// <summary>Usable: enabled, <see cref="Interactable"/>, and not inside a non-interactable <see cref="GroupOpacity"/>.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupOpacity.AllowsInteraction(Object);

    public bool IsPointerInside => _pointerInside;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Hovered
        : SelectionState.Normal;

    public void OnPointerDown(PointerEventData data) => _pointerDown = true;

    public void OnPointerUp(PointerEventData data) => _pointerDown = false;

    public void OnPointerEnter(PointerEventData data) => _pointerInside = true;

    public void OnPointerExit(PointerEventData data) => _pointerInside = false;

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
    }

    internal Graphic? ResolveTarget()
    {
        if (TargetGraphic != null) return TargetGraphic;
        var o = Object;
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is Graphic g) return g;
        return null;
    }

    internal Color Tint(Color c)
    {
        switch (State)
        {
            case SelectionState.Hovered:
                return new Color(c.R + (1f - c.R) * HoverLighten, c.G + (1f - c.G) * HoverLighten, c.B + (1f - c.B) * HoverLighten, c.A);
            case SelectionState.Pressed:
                float k = 1f - PressedDarken;
                return new Color(c.R * k, c.G * k, c.B * k, c.A);
            case SelectionState.Disabled:
                return new Color(c.R, c.G, c.B, c.A * DisabledAlpha);
            default:
                return c;
        }
    }
}
