using Engine;

namespace Keelson.UI;

/// <summary>A plain control that runs designer-wired calls on a click and on a press.</summary>
public class SimpleButton : Component, IPointerClickHandler, IPointerDownHandler
{
    public ButtonEvent onClick = new();
    public ButtonEvent onMouseDown = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (onClick.isActive) onClick.action?.Invoke();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (onMouseDown.isActive) onMouseDown.action?.Invoke();
    }
}
