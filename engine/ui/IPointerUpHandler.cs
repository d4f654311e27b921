namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down over the element came up, wherever it is now.</summary>
    void OnPointerUp(PointerEventData data);
}
