namespace Engine;

/// <summary>
/// Where a component is in its life, kept by the world in one place: which moments its type has, its place in the
/// total order, and how far it got through create, enable, start and destruction.
/// </summary>
internal struct ComponentLife
{
    /// <summary>The lifecycle methods its type overrides.</summary>
    public Moments Moments;

    /// <summary>Creation counter that breaks ties in the call order.</summary>
    public long Order;

    public bool Created;

    /// <summary>Whether <c>OnEnable</c> ran last (and not <c>OnDisable</c>), so a switch calls each once.</summary>
    public bool EnabledCalled;

    public bool Started;

    /// <summary>The frame it was queued to start in; it starts in a later one.</summary>
    public long StartQueuedFrame;

    public bool DestroyQueued;

    public bool Destroyed;
}
