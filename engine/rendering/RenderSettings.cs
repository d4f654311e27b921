namespace Engine;

/// <summary>The world's fog, ambient light and sky.</summary>
public sealed class RenderSettings
{
}
