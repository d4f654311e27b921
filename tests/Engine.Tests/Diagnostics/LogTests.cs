/*
 * Checks how a log hands entries to its sinks: in the order of adding, past a sink that throws,
 * with exception text, and without allocating. Two small sinks here record or count what they get,
 * while CaptureLogSink keeps entries for searching and is tested along the way.
 */
namespace Engine.Tests.Diagnostics;

public class LogTests
{
    /// <summary>
    /// Several sinks share one list, so the list shows the order between them as well as what each
    /// received.
    /// </summary>
    private sealed class RecordingSink(List<string> record, string name, bool throws = false) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // Recorded before the throw, so a throwing sink still leaves proof that it was called.
            record.Add($"{name}:{entry.Level}:{entry.Message}");
            if (throws)
            {
                throw new InvalidOperationException("sink broke");
            }
        }
    }

    /// <summary>
    /// Only counts, so that the allocation test measures the log and not the sink.
    /// </summary>
    private sealed class NullSink : ILogSink
    {
        public int Lines;

        public void Write(in LogEntry entry) => Lines++;
    }

    [Fact]
    public void Lines_reach_every_sink_in_the_order_the_sinks_were_added_even_past_a_throwing_one()
    {
        var record = new List<string>();
        var log = new Log();
        // Placed between two others: if its exception escaped or ended the loop, the entries of c
        // would be missing.
        var second = new RecordingSink(record, "b", throws: true);
        log.AddSink(new RecordingSink(record, "a"));
        log.AddSink(second);
        log.AddSink(new RecordingSink(record, "c"));

        log.Info("one");
        log.Warning("two");
        Assert.True(log.RemoveSink(second));
        // Removing a sink that is no longer there returns false and does not throw. The error that
        // follows reaches only a and c.
        Assert.False(log.RemoveSink(second));
        log.Error("three");

        Assert.Equal(
            ["a:Info:one", "b:Info:one", "c:Info:one", "a:Warning:two", "b:Warning:two", "c:Warning:two", "a:Error:three", "c:Error:three"],
            record);
    }

    [Fact]
    public void An_error_with_an_exception_carries_its_stack()
    {
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        Exception thrown;
        try
        {
            // Really thrown, because an exception gets its stack trace only by being thrown. The
            // test's own method name can then be looked for in the text.
            throw new InvalidOperationException("deep trouble");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        log.Error("Frame failed", thrown);

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("Frame failed", entry.Message);
        Assert.Contains("deep trouble", entry.ExceptionText);
        Assert.Contains(nameof(An_error_with_an_exception_carries_its_stack), entry.ExceptionText);
        // Lines holds only the prefixed message; the exception text is reached through the entry.
        Assert.Equal(["[Error] Frame failed"], capture.Lines);
    }

    [Fact]
    public void Capture_sink_counts_and_finds_lines_by_level_and_text()
    {
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        log.Info("Loaded Level 1");
        log.Warning("Menu Start is registered twice");
        log.Warning("Shop is registered twice");

        Assert.Equal(1, capture.Count(LogLevel.Info));
        Assert.Equal(2, capture.Count(LogLevel.Warning));
        Assert.Equal(0, capture.Count(LogLevel.Error));
        Assert.True(capture.Contains("Level 1"));
        Assert.True(capture.Contains(LogLevel.Warning, "twice"));
        Assert.False(capture.Contains(LogLevel.Info, "twice"));
        // The search is case-sensitive: the logged text has a capital L.
        Assert.False(capture.Contains("level 1"));
        capture.Clear();
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void Writing_allocates_nothing_beyond_the_callers_message()
    {
        // Made outside the measured part, so its own allocation is not counted.
        var exception = new InvalidOperationException("x");
        var empty = new Log();
        var withSink = new Log();
        var sink = new NullSink();
        withSink.AddSink(sink);
        // One call on each log first, to keep one-time costs of first use out of the measurement.
        empty.Info("warm");
        withSink.Info("warm");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            empty.Info("message");
            empty.Warning("message");
            // The exception goes only to the log without sinks. Turning it into text would
            // allocate, so this also shows that no text is made when nobody listens.
            empty.Error("message", exception);
            withSink.Info("message");
            withSink.Error("message");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two entries in each of 1000 rounds, plus the one from warming up.
        Assert.Equal(2001, sink.Lines);
    }
}
