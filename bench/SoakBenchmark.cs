using System.Runtime;
using Abyss.App.Levels;
using Abyss.Core;
using Abyss.Predators;
using Engine;
using Keelson.Core;

namespace Abyss.Bench;

/// <summary>
/// The bot plays every level four times over (twenty levels in a row for five) headless, from the first scene as the program starts: the levels won, the
/// error and warning lines of the log, and how much the managed heap grew between the end of the first level and
/// the end of the last (each measured at the win, after a full collection), and what the bot spent on upgrades at
/// the levels' start menus.
/// </summary>
public static class SoakBenchmark
{
    /// <summary>Four rounds of every level, so each level's median comes from four plays however many there are.</summary>
    public static readonly int Levels = 4 * LevelDesigns.Levels.Length;
    private const float Frame = 1f / 60f;

    /// <summary>Ten minutes of game time per level before the soak gives up.</summary>
    private const int FramesPerLevel = 36000;

    private sealed class CountingSink : ILogSink
    {
        public int Errors;
        public int Warnings;
        public readonly List<string> Shown = new();

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error) Errors++;
            else if (entry.Level == LogLevel.Warning) Warnings++;
            else return;
            if (Shown.Count < 10) Shown.Add(entry.ToString());
        }
    }

    public static void Run()
    {
        var sink = new CountingSink();
        var log = new Log();
        log.AddSink(sink);
        using var world = BotWorld.Open(null, out var bot, log);

        int won = 0, lost = 0, frames = 0;
        // One count for every cause there is, so a new way to lose is counted and not a crash.
        var causes = new int[Enum.GetValues<LoseCause>().Length];
        int lostBeforeBoss = 0;
        var dangers = new LevelDangers();
        bool winThisFrame = false;
        GameManager? watched = null;
        void OnAction(GameAction action)
        {
            if (action == GameAction.Win) winThisFrame = true;
            else if (action == GameAction.Lose)
            {
                lost++;
                var cause = LevelManager.Instance?.PlayerController?.LoseCause ?? LoseCause.None;
                causes[(int)cause]++;
                if (LevelManager.Instance?.EnemyBoss is not { IsActive: true }) lostBeforeBoss++;
            }
        }
        double firstMb = 0, lastMb = 0;
        var perLevel = new List<(string Name, float Seconds, float BossAfter, double Mb, int Score)>();
        var medals = new List<Abyss.Progress.Medal>();
        world.Package<Abyss.Progress.ProgressBook>().MedalAwarded += medals.Add;
        int levelStart = 0, bossAt = -1;
        LevelManager? level = null;
        string levelName = "";
        while (won < Levels && frames < Levels * FramesPerLevel)
        {
            world.Tick(Frame);
            frames++;
            if (GameManager.Instance != watched)
            {
                if (watched != null) watched.ONGameAction -= OnAction;
                watched = GameManager.Instance;
                if (watched != null) watched.ONGameAction += OnAction;
            }
            var name = world.Scenes.ActiveScene?.Name ?? "";
            if (name != levelName || LevelManager.Instance != level)
            {
                levelName = name;
                level = LevelManager.Instance;
                dangers.Watch(world);
                levelStart = frames;
                bossAt = -1;
            }
            if (bossAt < 0 && level != null && level.CurrentGameState == Abyss.Core.GameState.BossFight) bossAt = frames;
            if (!winThisFrame) continue;
            winThisFrame = false;
            won++;
            double mb = ManagedMb();
            perLevel.Add((levelName, (frames - levelStart) * Frame, (bossAt - levelStart) * Frame, mb, GameManager.Instance?.ScoreManager?.CurrentScore ?? 0));
            if (won == 1) firstMb = mb;
            if (won == Levels) lastMb = mb;
        }

        Measure.Print("soak.levels_won", won, "levels");
        Measure.Print("soak.levels_lost", lost, "levels");
        Measure.Print("soak.lost_out_of_air", causes[(int)LoseCause.OutOfAir], "levels");
        Measure.Print("soak.lost_to_the_boss", causes[(int)LoseCause.CaughtByBoss], "levels");
        Measure.Print("soak.lost_on_an_anchor", causes[(int)LoseCause.LostStruggle], "levels");
        Measure.Print("soak.lost_to_predators", causes[(int)LoseCause.EatenByPredator], "levels");
        Measure.Print("soak.lost_to_mines", causes[(int)LoseCause.HitByMine], "levels");
        Measure.Print("soak.lost_before_boss", lostBeforeBoss, "levels");
        Measure.Print("soak.levels_designed", LevelDesigns.Levels.Length, "levels");
        dangers.Watch(null);
        dangers.Print("soak");
        Measure.Print("soak.log_errors", sink.Errors, "lines");
        Measure.Print("soak.log_warnings", sink.Warnings, "lines");
        Measure.Print("soak.managed_growth_mb", won == Levels ? lastMb - firstMb : double.NaN, "MB");
        Measure.Print("soak.game_minutes", frames * Frame / 60f, "min");
        Measure.Print("soak.coins_spent", bot.Shopper.CoinsSpent, "coins");
        Measure.Print("soak.upgrades_bought", bot.Shopper.Purchases, "steps");
        var book = world.Package<Abyss.Progress.ProgressBook>();
        Measure.Print("soak.medals_awarded", book.MedalsAwarded, "medals");
        Measure.Print("soak.missions_completed", book.MissionsCompleted, "missions");
        Measure.Print("soak.achievements_unlocked", book.AchievementsUnlocked, "achievements");
        Measure.Print("soak.coins_left", GameManager.Instance?.CoinsWallet?.CurrentValue ?? 0, "coins");
        foreach (var line in sink.Shown) Console.WriteLine("soak.log: " + line);
        PrintMedians(perLevel);
        for (int i = 0; i < perLevel.Count; i++)
            Console.WriteLine(FormattableString.Invariant($"soak.level_{i + 1:00}: {perLevel[i].Name} won after {perLevel[i].Seconds:0.0} s (boss after {perLevel[i].BossAfter:0.0} s), managed heap {perLevel[i].Mb:0.00} MB, score {perLevel[i].Score}, {(i < medals.Count ? medals[i] : Abyss.Progress.Medal.None)}"));
    }

    /// <summary>
    /// The median time the bot took to win each level (from the level's start to its win, on the attempt it won) and
    /// the median length of its boss fights, by level number.
    /// </summary>
    private static void PrintMedians(List<(string Name, float Seconds, float BossAfter, double Mb, int Score)> perLevel)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var level in perLevel) names.Add(level.Name);
        foreach (var name in names)
        {
            var won = new List<float>();
            var fights = new List<float>();
            foreach (var level in perLevel)
            {
                if (level.Name != name) continue;
                won.Add(level.Seconds);
                if (level.BossAfter >= 0f) fights.Add(level.Seconds - level.BossAfter);
            }
            string key = name.Replace(' ', '_').ToLowerInvariant();
            Measure.Print("soak.median_level_seconds." + key, Median(won), "s");
            Measure.Print("soak.median_boss_fight_seconds." + key, Median(fights), "s");
        }
    }

    private static double Median(List<float> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : 0.5 * (values[mid - 1] + values[mid]);
    }

    /// <summary>
    /// The live managed heap: a full, compacting collection first, the large-object heap included, so that the free
    /// gaps the levels' big mesh arrays leave behind are not counted as memory in use.
    /// </summary>
    private static double ManagedMb()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
