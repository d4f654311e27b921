namespace Engine;

/// <summary>What a world is made with: its store, log sinks and how it treats exceptions from components.</summary>
public sealed class WorldOptions
{
    /// <summary>The key-value store; an in-memory one when left empty.</summary>
    public KeyValueStore? Store { get; init; }

    /// <summary>The log; a fresh one (with no sinks) when left empty.</summary>
    public Log? Log { get; init; }

    /// <summary>Seed of the world's random numbers; a fixed seed makes runs repeatable.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>
    /// A component's exception is logged and the loop carries on, as a game should. Tests set this to see the
    /// exception itself.
    /// </summary>
    public bool RethrowExceptions { get; init; }
}
