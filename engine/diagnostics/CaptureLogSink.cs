/*
 * Appends entries to one list under a single lock, so threads can log while a test reads. Entries
 * and Lines hand out arrays built inside that lock, which later writes or a Clear leave unchanged,
 * and the Contains and Count overloads share one private scan.
 */
namespace Engine;

/// <summary>Keeps every line in memory, for tests that assert on the log.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                // Handing out the list itself would let a Write during a caller's foreach make the
                // enumeration throw; the copy costs one array per read, so fetch it once before a
                // loop.
                return _entries.ToArray();
            }
        }
    }

    /// <summary>Each line as "[Level] message", without exception text.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new string[_entries.Count];
                for (int i = 0; i < lines.Length; i++)
                {
                    lines[i] = _entries[i].Prefix + _entries[i].Message;
                }

                return lines;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>Whether any line's message contains the text (ordinal).</summary>
    public bool Contains(string text) => Count(text, null) > 0;

    public bool Contains(LogLevel level, string text) => Count(text, level) > 0;

    public int Count(LogLevel level) => Count(string.Empty, level);

    /// <summary>
    /// A null level lets every level through; the ordinal match is case-sensitive, so "disk" does
    /// not find "Disk".
    /// </summary>
    private int Count(string text, LogLevel? level)
    {
        lock (_gate)
        {
            int count = 0;
            foreach (var entry in _entries)
            {
                if ((level is null || entry.Level == level) && entry.Message.Contains(text, StringComparison.Ordinal))
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
