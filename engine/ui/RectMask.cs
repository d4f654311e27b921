namespace Engine;

/// <summary>Clips everything below the element to the element's rectangle, for drawing and for the pointer alike.</summary>
/// <remarks>The clip is the rectangle's bounding box on the screen, so a rotated mask clips to the box around it.</remarks>
public sealed class RectMask : Component
{
}
