using System.Diagnostics;
using System.Globalization;
using Abyss.App;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// How soon the game shows itself, as a player starts it: fresh processes of the built game in a window, each on
/// an empty data folder, timed by the moments the game logs against its process's start (the first frame drawn, the
/// first frame of the title scene, the start menu over Level 1 taking input); the medians of five. Then the resident memory of one more process after a
/// minute of the bot's play in a window.
/// </summary>
public static class StartupBenchmark
{
    private const int Starts = 5;
    private const double PlaySeconds = 60;
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("startup: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var firstFrame = new List<double>();
        var title = new List<double>();
        var menuReady = new List<double>();
        for (int i = 0; i < Starts; i++)
        {
            var (frame, scene, menu) = OneStart();
            if (frame is double f) firstFrame.Add(f);
            if (scene is double t) title.Add(t);
            if (menu is double m) menuReady.Add(m);
        }
        if (firstFrame.Count > 0) Measure.Print("startup.first_frame_s", Median(firstFrame), "s");
        if (title.Count > 0) Measure.Print("startup.title_s", Median(title), "s");
        if (menuReady.Count > 0) Measure.Print("startup.menu_ready_s", Median(menuReady), "s");
        if (firstFrame.Count < Starts || menuReady.Count < Starts)
            Console.Error.WriteLine($"startup: {Starts - menuReady.Count} of {Starts} starts did not report the start menu");
        if (RssAfterPlay() is double mb) Measure.Print("startup.rss_mb_after_60s", mb, "MB");
    }

    /// <summary>One fresh start, ended once the start menu is ready: the moments it logged, in seconds.</summary>
    private static (double? FirstFrame, double? Title, double? MenuReady) OneStart()
    {
        string data = Directory.CreateTempSubdirectory("abyss-startup-").FullName;
        double? firstFrame = null, title = null, menuReady = null;
        using var game = Process.Start(GameProcess.StartInfo(["--data-dir", data]))!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        try
        {
            while (menuReady == null && clock.Elapsed < GiveUpAfter && game.StandardOutput.ReadLine() is { } line)
            {
                firstFrame ??= SecondsIn(line, StartupMoments.FirstFrameLine + " ");
                title ??= SecondsIn(line, StartupMoments.TitleLine + " ");
                menuReady ??= SecondsIn(line, StartupMoments.MenuReadyLine + " ");
            }
        }
        finally
        {
            Stop(game);
            Directory.Delete(data, recursive: true);
        }
        return (firstFrame, title, menuReady);
    }

    /// <summary>Resident memory of the game after a minute of the bot's play in a window (Linux only).</summary>
    private static double? RssAfterPlay()
    {
        string data = Directory.CreateTempSubdirectory("abyss-startup-").FullName;
        using var game = Process.Start(GameProcess.StartInfo(["--data-dir", data, "--autoplay"]))!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            if (game.WaitForExit(TimeSpan.FromSeconds(PlaySeconds))) return null;
            string status = $"/proc/{game.Id}/status";
            if (!File.Exists(status)) return null;
            foreach (var line in File.ReadLines(status))
            {
                // "VmRSS:   201234 kB"
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
            return null;
        }
        finally
        {
            Stop(game);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The seconds in "[Info] WHAT 0.412 s after the process started.", or none for another line.</summary>
    private static double? SecondsIn(string line, string what)
    {
        int at = line.IndexOf(what, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line.AsSpan(at + what.Length);
        int space = rest.IndexOf(' ');
        return space > 0 && double.TryParse(rest[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : null;
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill();
        game.WaitForExit();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
