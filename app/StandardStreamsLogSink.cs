using Engine;

namespace Abyss.App;

/// <summary>Log lines on the console: errors, with their stack, on standard error; the rest on standard output.</summary>
internal sealed class StandardStreamsLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.Write(entry.Prefix);
        writer.WriteLine(entry.Message);
        if (entry.ExceptionText is not null) writer.WriteLine(entry.ExceptionText);
    }
}
