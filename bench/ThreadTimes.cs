namespace Abyss.Bench;

/// <summary>
/// CPU time this process has spent on its own thread and on the software rasteriser's threads, read from the
/// kernel's per-thread accounts (Linux only). Under llvmpipe the game thread does the vertex work, clipping and
/// triangle setup while the "llvmpipe-N" threads fill the pixels, so the two say which half of a frame a change paid for.
/// </summary>
public readonly record struct ThreadTimes(double MainMs, double RasterMs)
{
    private static readonly string TaskFolder = $"/proc/{Environment.ProcessId}/task";

    public static bool Available => Directory.Exists(TaskFolder);

    public static ThreadTimes operator -(ThreadTimes a, ThreadTimes b) => new(a.MainMs - b.MainMs, a.RasterMs - b.RasterMs);

    public static ThreadTimes operator +(ThreadTimes a, ThreadTimes b) => new(a.MainMs + b.MainMs, a.RasterMs + b.RasterMs);

    /// <summary>The totals so far; zero where the accounts cannot be read.</summary>
    public static ThreadTimes Now()
    {
        if (!Available) return default;
        // The kernel counts in clock ticks, 100 a second on every Linux this runs on.
        const double MsPerTick = 10.0;
        long main = 0, raster = 0;
        string self = Environment.ProcessId.ToString();
        foreach (var folder in Directory.GetDirectories(TaskFolder))
        {
            string stat;
            try { stat = File.ReadAllText(Path.Combine(folder, "stat")); }
            catch (IOException) { continue; } // the thread ended meanwhile
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            if (open < 0 || close < open) continue;
            var name = stat.AsSpan(open + 1, close - open - 1);
            // After the name: state, then 10 fields before user and system time.
            var fields = stat[(close + 2)..].Split(' ');
            if (fields.Length < 13) continue;
            long ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
            if (name.StartsWith("llvmpipe")) raster += ticks;
            else if (Path.GetFileName(folder) == self) main += ticks;
        }
        return new ThreadTimes(main * MsPerTick, raster * MsPerTick);
    }
}
