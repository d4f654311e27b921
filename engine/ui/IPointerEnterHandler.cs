namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer moved over the element.</summary>
    void OnPointerEnter(PointerEventData data);
}
