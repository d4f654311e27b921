using Engine;

namespace Abyss.App;

/// <summary>
/// Prints the world's new log lines to the console after each frame: errors to the error stream, the rest to
/// the output. Stands in until the log writes to its own console sink.
/// </summary>
internal sealed class ConsoleLogEcho
{
    private readonly Log _log;
    private int _printed;

    public ConsoleLogEcho(Log log) => _log = log;

    public void Flush()
    {
        var lines = _log.Lines;
        for (; _printed < lines.Count; _printed++)
        {
            var line = lines[_printed];
            if (line.StartsWith("[Error]", StringComparison.Ordinal)) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
    }
}
