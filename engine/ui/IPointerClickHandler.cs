namespace Engine;

/// <summary>A component that hears of a pointer event from the world's UI events.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and came up over the same element without a drag in between.</summary>
    void OnPointerClick(PointerEventData data);
}
