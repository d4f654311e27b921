namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag that began on the element.</summary>
    void OnDrag(PointerEventData data);
}
