namespace Engine;

/// <summary>The world's tweens, advanced once per frame.</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal void Update(float scaledDelta, float unscaledDelta) { }
}
