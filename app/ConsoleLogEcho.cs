using Engine;

namespace Abyss.App;

/// <summary>
/// Prints the world's new log lines to the console after each frame: errors to the error stream, the rest to
/// the output.
/// </summary>
internal sealed class ConsoleLogEcho : ILogSink
{
    private readonly List<LogEntry> _pending = new();

    public ConsoleLogEcho(Log log) => log.AddSink(this);

    public void Write(in LogEntry entry) => _pending.Add(entry);

    public void Flush()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine(entry.ToString());
            else Console.WriteLine(entry.ToString());
        }
        _pending.Clear();
    }
}
