namespace Engine.Testing;

/// <summary>A log for code that takes one directly (stores, back ends), keeping its lines for the test.</summary>
public static class TestLog
{
    public static Log Create(out CaptureLogSink capture)
    {
        capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        return log;
    }
}
