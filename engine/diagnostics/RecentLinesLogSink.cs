namespace Engine;

/// <summary>
/// Keeps the last few lines of a log in memory, so a crash report can say what led up to the crash even when the
/// log file could not be written. Old lines are overwritten in place; writing a line allocates nothing.
/// </summary>
public sealed class RecentLinesLogSink : ILogSink
{
    private readonly LogEntry[] _ring;
    private readonly object _gate = new();
    private int _next;
    private int _count;

    public RecentLinesLogSink(int capacity = 50)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _ring = new LogEntry[capacity];
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % _ring.Length;
            if (_count < _ring.Length) _count++;
        }
    }

    /// <summary>The kept lines, oldest first, as the text sinks write them.</summary>
    public string[] Lines()
    {
        lock (_gate)
        {
            var lines = new string[_count];
            int first = (_next - _count + _ring.Length) % _ring.Length;
            for (int i = 0; i < _count; i++) lines[i] = _ring[(first + i) % _ring.Length].ToString();
            return lines;
        }
    }
}
