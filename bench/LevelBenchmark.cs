using System.Diagnostics;
using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// "Level 5" played by the autoplay bot. Headless, the simulation alone on the fixed 1/60 s clock: the median and
/// 99th-percentile frame time and the managed bytes a frame allocates in steady play, after the level has loaded,
/// the game has started and the schools have settled. Swimming, meals and changes of form allocate nothing; what is
/// left comes with rarer events (an anchor's catch adds a spring joint to the creature and its release removes it),
/// so the figures also say how many frames allocate at all and what a meal costs on average. In a 1280×720 window
/// (where a display exists), frames a second with the frame-rate cap off.
/// </summary>
public static class LevelBenchmark
{
    public const string Scene = "Level 5";
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1200;
    private const int WindowWarmUpFrames = 240;
    private const int WindowFrames = 600;

    public static void Run()
    {
        Headless();
        Windowed();
    }

    private static void Headless()
    {
        SettleJit();
        using var world = NewWorld(out var bot);
        for (int i = 0; i < WarmUpFrames; i++) world.Tick(Frame);
        var level = LevelManager.Instance!;
        if (!level.PlayerController!.IsGameOn) Console.Error.WriteLine("level: the bot had not started the game after the warm-up");

        int meals = 0;
        Action<int, int> onFood = (_, _) => meals++;
        level.PlayerController.PlayerInteract!.OnFood += onFood;
        var times = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Tick(Frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        level.PlayerController.PlayerInteract.OnFood -= onFood;
        int quiet = 0;
        foreach (var b in bytes) if (b == 0) quiet++;
        Array.Sort(bytes);
        gen0 = GC.CollectionCount(0) - gen0;
        bool sameLevel = LevelManager.Instance == level;

        double mean = 0;
        foreach (var t in times) mean += t;
        mean /= MeasuredFrames;
        Array.Sort(times);
        Measure.Print("level.ms_per_frame", (times[MeasuredFrames / 2 - 1] + times[MeasuredFrames / 2]) / 2, "ms");
        Measure.Print("level.ms_per_frame_mean", mean, "ms");
        Measure.Print("level.ms_per_frame_p99", times[MeasuredFrames * 99 / 100], "ms");
        Measure.Print("level.bytes_per_frame", (double)allocated / MeasuredFrames, "B");
        Measure.Print("level.bytes_per_frame_median", bytes[MeasuredFrames / 2], "B");
        Measure.Print("level.frames_allocating", 100.0 * (MeasuredFrames - quiet) / MeasuredFrames, "%");
        Measure.Print("level.meals", meals, "meals");
        Measure.Print("level.bytes_per_meal", meals > 0 ? (double)allocated / meals : 0, "B");
        Measure.Print("level.gen0_collections", gen0, "collections");
        Measure.Print("level.fish", CountFish(level), "fish");
        Console.WriteLine($"level.measured_state: {level.CurrentGameState}{(sameLevel ? "" : " (the level ended during the measurement)")}");
        BossFight(world, level);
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
        int measured = 0;
        for (; measured < frames && LevelManager.Instance == level && level.CurrentGameState == GameState.BossFight; measured++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Tick(Frame);
            times[measured] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[measured] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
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

    private static void Windowed()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("level.window_fps: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        using var world = NewWorld(out var bot);
        using var host = new DesktopHost(world, new DesktopOptions { Width = 1280, Height = 720, Mute = true });
        bot.InstallInput();
        world.Application.TargetFrameRate = 0;
        Measure.SortedFrames(host.RunFrame, WindowWarmUpFrames, WindowFrames, out var times, out var bytes);
        double median = (times[WindowFrames / 2 - 1] + times[WindowFrames / 2]) / 2;
        Measure.Print("level.window_fps", 1000.0 / median, "fps");
        Measure.Print("level.window_ms_per_frame", median, "ms");
        Measure.Print("level.window_ms_per_frame_p90", times[WindowFrames * 9 / 10], "ms");
        Measure.Print("level.window_draw_calls", host.Drawer.LastDrawCalls, "calls");
        Measure.Print("level.window_bytes_per_frame_median", bytes[WindowFrames / 2], "B");
    }

    /// <summary>
    /// Plays a throwaway copy of the level for a few seconds of real time first. The runtime recompiles hot code in
    /// the background for a while after it first runs, and the swap of a method now and then allocates on the game's
    /// thread; a warm-up counted in frames alone is over in a fraction of a second, so without this the measured
    /// frames would sometimes hold the compiler's work rather than the game's.
    /// </summary>
    private static void SettleJit()
    {
        using var world = NewWorld(out _);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 20000 && clock.Elapsed.TotalSeconds < 3.0; i++) world.Tick(Frame);
    }

    private static World NewWorld(out AutoplayBot bot)
    {
        var world = new World(new WorldOptions { Seed = 12345, Store = new MemoryKeyValueStore() });
        SceneRegistry.Register(world.Scenes.Catalog);
        bot = new AutoplayBot();
        bot.Attach(world);
        world.Scenes.Load(Scene);
        world.Tick(0f);
        return world;
    }

    private static int CountFish(LevelManager level)
    {
        int n = 0;
        foreach (var box in level.flocks) n += box.AgentCount;
        return n;
    }
}
