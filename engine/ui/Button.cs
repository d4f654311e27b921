namespace Engine;

/// <summary>A control that runs its <see cref="OnClick"/> calls when clicked while it can be used.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventList OnClick = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
