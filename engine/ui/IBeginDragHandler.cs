namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved farther than the drag threshold from where it went down on the element.</summary>
    void OnBeginDrag(PointerEventData data);
}
