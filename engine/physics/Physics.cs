namespace Engine;

/// <summary>The world's rigid-body simulation and its queries.</summary>
public sealed class Physics : IDisposable
{
    private readonly World _world;

    internal Physics(World world) => _world = world;

    internal void Step(float dt) { }

    internal void DispatchCallbacks() { }

    public void Dispose() { }
}
