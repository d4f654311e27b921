using Engine;

namespace Engine.Tests;

/// <summary>Worlds for tests: a manual clock, a memory store and a log that keeps its lines.</summary>
public static class TestWorld
{
    public static World Create(out CaptureLogSink log, bool rethrow = false)
    {
        log = new CaptureLogSink();
        var l = new Log();
        l.AddSink(log);
        return new World(new WorldOptions { Log = l, RethrowExceptions = rethrow });
    }
}
