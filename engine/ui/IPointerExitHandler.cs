namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left the element.</summary>
    void OnPointerExit(PointerEventData data);
}
