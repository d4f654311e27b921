using System.Diagnostics;
using Engine;

namespace Abyss.Bench;

/// <summary>
/// The game played headless by the bot on one data folder and killed (SIGKILL) at a random moment, 1,000 times in a
/// row, each new copy starting from what the last one left. After every kill the folder is loaded as the next start
/// would load it: a restart whose progress went back further than the one write that may have been in flight is a
/// lost save, and any file the loader found damaged (or kept aside) is a corrupt one.
/// </summary>
public static class KillBenchmark
{
    /// <summary>1,000, or ABYSS_KILLS for a quicker look.</summary>
    private static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("ABYSS_KILLS"), out int n) && n > 0 ? n : 1000;
    private const string LevelsKey = "CurrentLevelContinuesKey";
    private const string BestScoreKey = "BestScore";

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "abyss-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var random = new Random(16);
        var clock = Stopwatch.StartNew();
        int kills = 0, lost = 0, corrupt = 0, wins = 0, writesSeen = 0;
        int damagedFiles = 0;
        var (levels, best, _) = Load(data, ref damagedFiles);
        try
        {
            for (int k = 1; k <= Kills; k++)
            {
                var child = Start(data);
                int won = 0;
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    if (e.Data.Contains("progression event: Complete", StringComparison.Ordinal)) Interlocked.Increment(ref won);
                };
                child.ErrorDataReceived += (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                // Anywhere from start-up (loading, finishing a cut write) to a level or two in: headless, the bot
                // wins a level in well under a second once the game runs.
                Thread.Sleep(random.Next(200, 2200));
                child.Kill();
                child.WaitForExit();
                child.Dispose();
                kills++;
                wins += won;

                var (nowLevels, nowBest, damaged) = Load(data, ref damagedFiles);
                corrupt += damaged;
                // Each win writes once; only the last of them may have been cut off.
                int floor = levels + Math.Max(0, won - 1);
                if (nowLevels < floor || nowBest < best)
                {
                    lost++;
                    Console.Error.WriteLine($"kill {k}: levels {levels} -> {nowLevels} after {won} wins, best score {best} -> {nowBest}");
                }
                if (nowLevels != levels || nowBest != best) writesSeen++;
                (levels, best) = (Math.Max(levels, nowLevels), Math.Max(best, nowBest));
                if (k % 100 == 0) Console.Error.WriteLine($"kill: {k} kills in {clock.Elapsed.TotalSeconds:F0} s, level count {levels}");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        Measure.Print("kill.kills", kills, "");
        Measure.Print("kill.lost_saves", lost, "");
        Measure.Print("kill.corrupt_files", corrupt, "");
        Measure.Print("kill.wins_before_kills", wins, "");
        Measure.Print("kill.restarts_with_new_progress", writesSeen, "");
        Measure.Print("kill.seconds", clock.Elapsed.TotalSeconds, "s");
    }

    private static Process Start(string data)
    {
        return Process.Start(GameProcess.StartInfo(["--headless", "--autoplay", "--mute", "--data-dir", data]))!;
    }

    /// <summary>Loads the folder as the game's next start would.</summary>
    /// <returns>The saved progress, and how many files were newly found damaged or missing.</returns>
    private static (int Levels, int BestScore, int Damaged) Load(string data, ref int damagedFiles)
    {
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        int levels, best;
        using (var store = new FileKeyValueStore(data, log))
        {
            levels = store.GetInt(LevelsKey, 1);
            best = store.GetInt(BestScoreKey, 0);
        }
        int files = Directory.GetFiles(data, "*damaged*").Length;
        int damaged = files - damagedFiles;
        damagedFiles = files;
        foreach (string line in capture.Lines)
            if (line.Contains("is missing", StringComparison.Ordinal)) damaged++;
        return (levels, best, damaged);
    }
}
