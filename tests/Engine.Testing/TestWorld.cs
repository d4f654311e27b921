namespace Engine.Testing;

/// <summary>Worlds for tests: a manual clock, a memory store unless one is given, and a log that keeps its lines.</summary>
public static class TestWorld
{
    /// <summary>
    /// A world whose log lines land in <paramref name="log"/>. With <paramref name="rethrow"/> an exception from a
    /// component fails the test at once instead of being logged, which is what most component tests want.
    /// </summary>
    public static World Create(out CaptureLogSink log, bool rethrow = false, KeyValueStore? store = null, int? seed = null)
    {
        log = new CaptureLogSink();
        var l = new Log();
        l.AddSink(log);
        return seed is int s
            ? new World(new WorldOptions { Log = l, RethrowExceptions = rethrow, Store = store, Seed = s })
            : new World(new WorldOptions { Log = l, RethrowExceptions = rethrow, Store = store });
    }
}
