namespace Engine;

/// <summary>A store that keeps its values in memory only: for tests and for runs that must leave no trace.</summary>
public sealed class MemoryKeyValueStore : KeyValueStore
{
    /// <summary>How many times <see cref="Save"/> was called, so tests can tell that a save was asked for.</summary>
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;

    public override void EndFrame()
    {
    }

    public override void Flush()
    {
    }
}
