namespace Engine;

/// <summary>A view into the world.</summary>
public sealed class Camera : Component
{
}
