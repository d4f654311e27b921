namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over the element (or a child that does not take it itself).</summary>
    void OnPointerDown(PointerEventData data);
}
