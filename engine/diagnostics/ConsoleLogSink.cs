namespace Engine;

/// <summary>Writes "[Level] message" lines to standard output, errors followed by their stack.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <param name="writer">Where the lines go; standard output as it is at the time of each line when null.</param>
    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    public void Write(in LogEntry entry)
    {
        var writer = _writer ?? Console.Out;
        writer.Write(entry.Prefix);
        writer.WriteLine(entry.Message);
        if (entry.ExceptionText is not null)
        {
            writer.WriteLine(entry.ExceptionText);
        }
    }
}
