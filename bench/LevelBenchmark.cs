using System.Diagnostics;
using Abyss.App.Autoplay;
using Abyss.Core;
using GameManager = Keelson.Core.GameManager;
using Engine;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// "Level 5" played by the autoplay bot. Headless, the simulation alone on the fixed 1/60 s clock: the median and
/// 99th-percentile frame time and the managed bytes a frame allocates in steady play, after the level has loaded,
/// the game has started and the schools have settled. Swimming, meals, changes of form and anchors' catches and
/// releases allocate nothing; what is left comes with rarer events (the boss's arrival, its bites and its grip), so the
/// figures also say how many frames allocate at all and what a meal costs on average. The same again with every
/// school scaled up. In a window (where a display exists), frames a second with the frame-rate cap off at 1280×720,
/// scaled and at 1920×1080, the worst frames around a level change, and a minute at the cap.
/// </summary>
public static class LevelBenchmark
{
    public const string Scene = "Level 5";
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1200;
    private const int WindowWarmUpFrames = 240;
    private const int WindowFrames = 600;

    /// <summary>Every school multiplied by these, beside the level as designed.</summary>
    private static readonly int[] Scales = [10, 32];

    public static void Run()
    {
        SettleJit();
        Headless(Scene, "level.", withBoss: true);
        foreach (int scale in Scales) Headless(ScaledLevels.NameOf(Scene, scale), $"level.x{scale}_", withBoss: false);
        if (!Display.IsAvailable)
        {
            Console.WriteLine("level.window_fps: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
            return;
        }
        Windows();
        Transition();
        CappedMinute();
    }

    /// <summary>
    /// The frame-rate figures alone, for comparing a change to the drawing without the minute-long parts.
    /// <c>ABYSS_LEVEL_WINDOWS</c> picks some of them (a comma list of <c>designed</c>, <c>x10</c>, <c>x32</c>, <c>1080p</c>).
    /// </summary>
    public static void RunWindows()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("level.window_fps: skipped, no display");
            return;
        }
        SettleJit();
        Windows(Environment.GetEnvironmentVariable("ABYSS_LEVEL_WINDOWS"));
    }

    private static void Windows(string? only = null)
    {
        bool Wanted(string part) => string.IsNullOrEmpty(only) || Array.IndexOf(only.Split(','), part) >= 0;
        if (Wanted("designed")) Windowed(Scene, 1280, 720, "level.window_fps", full: true);
        foreach (int scale in Scales)
            if (Wanted($"x{scale}")) Windowed(ScaledLevels.NameOf(Scene, scale), 1280, 720, $"level.x{scale}_window_fps", full: false);
        if (Wanted("1080p")) Windowed(Scene, 1920, 1080, "level.window_fps_1080p", full: false);
    }

    private static void Headless(string scene, string prefix, bool withBoss)
    {
        using var world = NewWorld(scene, out var bot);
        world.RunFrames(WarmUpFrames, Frame);
        var level = LevelManager.Instance!;
        if (!level.PlayerController!.IsGameOn) Console.Error.WriteLine($"{prefix}warm_up: the bot had not started the game after the warm-up");

        int meals = 0;
        Action<int, int> onFood = (_, _) => meals++;
        level.PlayerController.PlayerInteract!.OnFood += onFood;
        var times = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        Action tick = () => world.Tick(Frame);
        // The growing only: the boss's arrival and fight are measured on their own, after it.
        Func<bool> growing = () => LevelManager.Instance == level && level.CurrentGameState != GameState.BossFight;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        int n = Measure.FramesWhile(tick, growing, times, bytes);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        level.PlayerController.PlayerInteract.OnFood -= onFood;
        if (n < 2)
        {
            Console.WriteLine($"{prefix}ms_per_frame: skipped, the growing was over before the measurement");
            if (withBoss) BossFight(world, level);
            return;
        }
        int quiet = 0;
        for (int i = 0; i < n; i++) if (bytes[i] == 0) quiet++;
        Array.Sort(bytes, 0, n);
        gen0 = GC.CollectionCount(0) - gen0;
        bool sameLevel = LevelManager.Instance == level;

        double mean = 0;
        for (int i = 0; i < n; i++) mean += times[i];
        mean /= n;
        Array.Sort(times, 0, n);
        Measure.Print($"{prefix}frames", n, "frames");
        Measure.Print($"{prefix}ms_per_frame", (times[(n - 1) / 2] + times[n / 2]) / 2, "ms");
        Measure.Print($"{prefix}ms_per_frame_mean", mean, "ms");
        Measure.Print($"{prefix}ms_per_frame_p99", times[n * 99 / 100], "ms");
        Measure.Print($"{prefix}bytes_per_frame", (double)allocated / n, "B");
        Measure.Print($"{prefix}bytes_per_frame_median", bytes[n / 2], "B");
        Measure.Print($"{prefix}frames_allocating", 100.0 * (n - quiet) / n, "%");
        Measure.Print($"{prefix}meals", meals, "meals");
        Measure.Print($"{prefix}bytes_per_meal", meals > 0 ? (double)allocated / meals : 0, "B");
        Measure.Print($"{prefix}gen0_collections", gen0, "collections");
        Measure.Print($"{prefix}fish", CountFish(level), "fish");
        Console.WriteLine($"{prefix}measured_state: {level.CurrentGameState}{(sameLevel ? "" : " (the level ended during the measurement)")}");
        if (withBoss) BossFight(world, level);
    }

    /// <summary>The same figures for the boss fight, which has more moving and more events than the growing.</summary>
    private static void BossFight(World world, LevelManager level)
    {
        for (int i = 0; i < 60 * 120 && LevelManager.Instance == level && level.CurrentGameState != GameState.BossFight; i++) world.Tick(Frame);
        for (int i = 0; i < 60 && LevelManager.Instance == level; i++) world.Tick(Frame);
        if (LevelManager.Instance != level || level.CurrentGameState != GameState.BossFight)
        {
            Console.WriteLine("level.boss: skipped, the bot did not reach the boss fight");
            return;
        }
        const int frames = 300;
        var times = new double[frames];
        var bytes = new long[frames];
        int measured = Measure.FramesWhile(() => world.Tick(Frame),
            () => LevelManager.Instance == level && level.CurrentGameState == GameState.BossFight, times, bytes);
        long total = 0;
        int quiet = 0;
        for (int i = 0; i < measured; i++)
        {
            total += bytes[i];
            if (bytes[i] == 0) quiet++;
        }
        Array.Sort(times, 0, measured);
        Array.Sort(bytes, 0, measured);
        Measure.Print("level.boss_frames", measured, "frames");
        Measure.Print("level.boss_ms_per_frame", times[measured / 2], "ms");
        Measure.Print("level.boss_bytes_per_frame", (double)total / measured, "B");
        Measure.Print("level.boss_bytes_per_frame_median", bytes[measured / 2], "B");
        Measure.Print("level.boss_frames_allocating", 100.0 * (measured - quiet) / measured, "%");
    }

    /// <summary>Frames a second with the cap off, the median over the measured frames; the full set of figures for the level as designed.</summary>
    private static void Windowed(string scene, int width, int height, string name, bool full)
    {
        using var world = NewWorld(scene, out var bot);
        using var host = OpenWindow(world, bot, width, height, frameRate: 0);
        for (int i = 0; i < WindowWarmUpFrames; i++) host.RunFrame();
        var cpu = ThreadTimes.Now();
        Measure.SortedFrames(host.RunFrame, 0, WindowFrames, out var times, out var bytes);
        cpu = ThreadTimes.Now() - cpu;
        double median = (times[WindowFrames / 2 - 1] + times[WindowFrames / 2]) / 2;
        Measure.Print(name, 1000.0 / median, "fps");
        // CPU time a frame of the game thread (the game, the GL calls and the software driver's vertex work) and of
        // the rasteriser's threads (the pixels): less moved by other load on the machine than the frame rate is.
        if (ThreadTimes.Available)
        {
            Measure.Print(name + "_main_cpu_ms", cpu.MainMs / WindowFrames, "ms");
            Measure.Print(name + "_raster_cpu_ms", cpu.RasterMs / WindowFrames, "ms");
        }
        // ABYSS_LEVEL_SHOTS=DIR keeps the last frame of each window, to compare the look before and after a change.
        if (Environment.GetEnvironmentVariable("ABYSS_LEVEL_SHOTS") is { Length: > 0 } shots)
            host.CaptureNow(Path.Combine(shots, name + ".png"));
        if (!full) return;
        Measure.Print("level.window_ms_per_frame", median, "ms");
        Measure.Print("level.window_ms_per_frame_p90", times[WindowFrames * 9 / 10], "ms");
        Measure.Print("level.window_draw_calls", host.Drawer.LastDrawCalls, "calls");
        Measure.Print("level.window_bytes_per_frame_median", bytes[WindowFrames / 2], "B");
    }

    /// <summary>
    /// The longest frames around a level change in a window with the cap on, the way a player meets it: the level is
    /// restarted through the game's own loader (cover, build, uncover), and every frame from the request until a few
    /// seconds after the new level is up counts. Restarts and level-to-level changes take the same path.
    /// </summary>
    private static void Transition()
    {
        using var world = NewWorld(Scene, out var bot);
        using var host = OpenWindow(world, bot, 1280, 720, frameRate: 60);
        for (int i = 0; i < WindowWarmUpFrames; i++) host.RunFrame();
        double worst = 0, second = 0;
        const int changes = 3;
        for (int change = 0; change < changes; change++)
        {
            var before = LevelManager.Instance;
            GameManager.Instance!.SceneLoader.RestartLevel(true);
            int afterLoad = -1;
            for (int i = 0; i < 60 * 8 && (afterLoad < 0 || i < afterLoad + 180); i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.RunFrame();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (ms > worst) { second = worst; worst = ms; }
                else if (ms > second) second = ms;
                if (afterLoad < 0 && LevelManager.Instance != before && LevelManager.Instance != null) afterLoad = i;
            }
            if (afterLoad < 0) Console.Error.WriteLine("level.transition: the level did not reload");
        }
        Measure.Print("level.transition_max_ms", worst, "ms");
        Measure.Print("level.transition_second_ms", second, "ms");
    }

    /// <summary>A minute of the bot's play in a window at the frame-rate cap: what a player feels as hitches.</summary>
    private static void CappedMinute()
    {
        using var world = NewWorld(Scene, out var bot);
        using var host = OpenWindow(world, bot, 1280, 720, frameRate: 60);
        for (int i = 0; i < WindowWarmUpFrames; i++) host.RunFrame();
        var times = new List<double>(60 * 70);
        int gen0 = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 60)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        gen0 = GC.CollectionCount(0) - gen0;
        times.Sort();
        Measure.Print("level.frame_median_ms", times[times.Count / 2], "ms");
        Measure.Print("level.frame_p99_ms", times[times.Count * 99 / 100], "ms");
        Measure.Print("level.frame_max_ms", times[^1], "ms");
        Measure.Print("level.capped_gen0_collections", gen0, "collections");
    }

    /// <summary>
    /// Plays a throwaway copy of the level for a few seconds of real time first. The runtime recompiles hot code in
    /// the background for a while after it first runs, and the swap of a method now and then allocates on the game's
    /// thread; a warm-up counted in frames alone is over in a fraction of a second, so without this the measured
    /// frames would sometimes hold the compiler's work rather than the game's.
    /// </summary>
    private static void SettleJit()
    {
        using var world = NewWorld(Scene, out _);
        Measure.WarmUp(() => world.Tick(Frame), 3.0, most: 20000);
    }

    /// <summary>A window on <paramref name="world"/> with the bot at its controls, capped at <paramref name="frameRate"/> (0: no cap).</summary>
    private static DesktopHost OpenWindow(World world, AutoplayBot bot, int width, int height, int frameRate)
    {
        // ABYSS_FIXED_STEP=1 makes every frame 1/60 s of game time, so two builds draw the same moments: for comparing a change.
        bool fixedStep = Environment.GetEnvironmentVariable("ABYSS_FIXED_STEP") == "1";
        var host = new DesktopHost(world, new DesktopOptions { Width = width, Height = height, Mute = true, FixedStep = fixedStep });
        bot.InstallInput();
        world.Application.TargetFrameRate = frameRate;
        return host;
    }

    private static World NewWorld(string scene, out AutoplayBot bot) => BotWorld.Open(scene, out bot, prepare: w =>
    {
        foreach (int scale in Scales) ScaledLevels.Register(w.Scenes.Catalog, Scene, scale);
    });

    private static int CountFish(LevelManager level)
    {
        int n = 0;
        foreach (var box in level.flocks) n += box.AgentCount;
        return n;
    }
}
