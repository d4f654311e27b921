namespace Engine;

/// <summary>
/// The world's diagnostic log. Lines go to the sinks in the order they were added. A sink
/// that throws is skipped for that line: a broken log must never break the game. Line breaks
/// and control characters in a message are escaped, so one call is always one line.
/// </summary>
public sealed class Log
{
    // Copied on change so that writing never allocates and a sink may add or remove sinks.
    private ILogSink[] _sinks = [];
    private readonly object _gate = new();

    public int SinkCount => _sinks.Length;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            var sinks = new ILogSink[_sinks.Length + 1];
            Array.Copy(_sinks, sinks, _sinks.Length);
            sinks[^1] = sink;
            _sinks = sinks;
        }
    }

    /// <returns>False when the sink was not added.</returns>
    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            var sinks = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, sinks, 0, index);
            Array.Copy(_sinks, index + 1, sinks, index, sinks.Length - index);
            _sinks = sinks;
            return true;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message, null);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message) => Write(LogLevel.Error, message, null);

    public void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);

    public void Write(LogLevel level, string message) => Write(level, message, null);

    private void Write(LogLevel level, string message, Exception? exception)
    {
        var sinks = _sinks;
        if (sinks.Length == 0)
        {
            return;
        }

        // Outside text in a message (a path, an address) must not be able to forge a line of its own.
        var entry = new LogEntry(level, LogText.OneLine(message ?? string.Empty), exception?.ToString());
        lock (_gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(in entry);
                }
                catch (Exception)
                {
                    // Nothing sensible can report a failing sink; the other sinks still get the line.
                }
            }
        }
    }
}
