using System.Globalization;
using System.Text;
using Engine;

namespace Abyss.App;

/// <summary>
/// What a player can send us after a crash: one text file beside the log with the time, the version, the system,
/// the last log lines and the error with its stack. If the data folder cannot be written either, the report goes
/// to the system's temporary folder, so there is always somewhere to point the player at.
/// </summary>
internal sealed class CrashReport
{
    private readonly RecentLinesLogSink _recent;

    public CrashReport(RecentLinesLogSink recent)
    {
        _recent = recent;
    }

    /// <summary>The data folder, once it is known; until then reports go to the temporary folder.</summary>
    public string? Folder { get; set; }

    /// <summary>The log file while it is open; a crash flushes it, so the error is in the file before the process ends.</summary>
    public FileLogSink? FileLog { get; set; }

    /// <summary>Writes the report for <paramref name="error"/> at <paramref name="time"/>; returns its path, or none if no folder took it.</summary>
    public string? Write(Exception error, DateTimeOffset time)
    {
        string text = Compose(error, time, _recent.Lines());
        string name = "crash-" + time.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        foreach (var folder in Candidates())
        {
            try
            {
                Directory.CreateDirectory(folder);
                for (int n = 1; n < 100; n++)
                {
                    string path = Path.Combine(folder, n == 1 ? name + ".txt" : $"{name}-{n}.txt");
                    try
                    {
                        // CreateNew: an earlier crash in the same second keeps its own report.
                        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                        stream.Write(Encoding.UTF8.GetBytes(text));
                        stream.Flush(flushToDisk: true);
                        return path;
                    }
                    catch (IOException) when (File.Exists(path))
                    {
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
            }
        }
        return null;
    }

    /// <summary>The one line that tells the player where the report is.</summary>
    public static string Notice(string? path) => path != null
        ? $"Abyss stopped on an unexpected error. A crash report is in {path}"
        : "Abyss stopped on an unexpected error, and no crash report could be written (no writable folder).";

    internal static string Compose(Exception error, DateTimeOffset time, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder();
        text.AppendLine("Abyss crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {AppVersion.Text}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Last log lines ({lastLines.Count}):");
        foreach (var line in lastLines) text.AppendLine(line);
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(error.ToString());
        return text.ToString();
    }

    private IEnumerable<string> Candidates()
    {
        if (!string.IsNullOrEmpty(Folder)) yield return Folder;
        yield return Path.Combine(Path.GetTempPath(), "Abyss");
    }
}
