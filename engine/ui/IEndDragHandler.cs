namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer came up at the end of a drag that began on the element.</summary>
    void OnEndDrag(PointerEventData data);
}
