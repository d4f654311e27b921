/*
 * Measures what the aquarium scene costs per frame, first by ticking a world without a window and
 * then through a desktop host. Both parts start from NewWorld with the same seed, run unmeasured
 * warm-up frames, and reduce the per-frame samples to medians and percentiles printed through
 * Measure. The windowed part runs twice, with and without fish, and the difference between the
 * medians is reported as the cost of the fish. Without a display only the headless figures appear.
 */
using Abyss.App.Scenes;
using Abyss.App.Scenes.Aquarium;
using Engine;
using Engine.Desktop;
using Finforge;

namespace Abyss.Bench;

/// <summary>
/// The default aquarium: headless frames of steady swimming (time and managed bytes per frame, after the fish have
/// met the glass and each other for a while), then the same tank in a 1280×720 window with the frame cap off.
/// </summary>
public static class AquariumBenchmark
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// At 60 frames a second this is 15 seconds of swimming before 20 measured seconds.
    /// </summary>
    private const int WarmUpFrames = 900;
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
        using var world = NewWorld();
        world.RunFrames(WarmUpFrames, Frame);
        var times = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        Measure.Frames(() => world.Tick(Frame), times, bytes);
        long allocated = 0;
        int quiet = 0;
        foreach (long b in bytes)
        {
            allocated += b;
            if (b == 0) quiet++;
        }
        Array.Sort(times);
        Measure.Print("aquarium.fish", world.FindObjectsOfType<Fish>().Count, "fish");
        // The count is even, so the median is the mean of the two middle values, 599 and 600 of
        // the sorted times. The 99th percentile below is entry 1188, with eleven slower frames
        // above it.
        Measure.Print("aquarium.ms_per_frame", (times[MeasuredFrames / 2 - 1] + times[MeasuredFrames / 2]) / 2, "ms");
        Measure.Print("aquarium.ms_per_frame_p99", times[MeasuredFrames * 99 / 100], "ms");
        Measure.Print("aquarium.bytes_per_frame", (double)allocated / MeasuredFrames, "B");
        // Share of frames that allocated at all, which tells a few large allocations from a steady
        // trickle with the same average.
        Measure.Print("aquarium.frames_allocating", 100.0 * (MeasuredFrames - quiet) / MeasuredFrames, "%");
    }

    private static void Windowed()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("aquarium.window_fps: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        double withFish = WindowedRun(fish: true);
        // The same tank without fish, side by side: what the fish themselves cost.
        double empty = WindowedRun(fish: false);
        Measure.Print("aquarium.window_fps_empty_tank", 1000.0 / empty, "fps");
        Measure.Print("aquarium.window_fish_ms", withFish - empty, "ms");
    }

    /// <summary>
    /// Returns the median milliseconds per frame. Only the run with fish prints its details, so the
    /// metric names are not repeated for the empty tank.
    /// </summary>
    private static double WindowedRun(bool fish)
    {
        using var world = NewWorld();
        if (!fish)
        {
            var all = world.FindObjectsOfType<Fish>();
            // Fish are removed before the host exists, so its warm-up already runs on the empty
            // tank.
            for (int i = 0; i < all.Count; i++) world.Destroy(all[i].Object);
        }
        using var host = new DesktopHost(world, new DesktopOptions { Width = 1280, Height = 720, Mute = true });
        world.Application.TargetFrameRate = 0;
        Measure.SortedFrames(host.RunFrame, WindowWarmUpFrames, WindowFrames, out var times, out var bytes);
        double median = (times[WindowFrames / 2 - 1] + times[WindowFrames / 2]) / 2;
        if (!fish) return median;
        Measure.Print("aquarium.window_fish", world.FindObjectsOfType<Fish>().Count, "fish");
        Measure.Print("aquarium.window_fps", 1000.0 / median, "fps");
        Measure.Print("aquarium.window_ms_per_frame", median, "ms");
        Measure.Print("aquarium.window_ms_per_frame_p90", times[WindowFrames * 9 / 10], "ms");
        Measure.Print("aquarium.window_draw_calls", host.Drawer.LastDrawCalls, "calls");
        Measure.Print("aquarium.window_bytes_per_frame_median", bytes[WindowFrames / 2], "B");
        return median;
    }

    /// <summary>
    /// A fixed seed and an in-memory store keep the runs comparable and independent of saved data.
    /// The zero-length tick runs a frame without advancing game time.
    /// </summary>
    private static World NewWorld()
    {
        var world = new World(new WorldOptions { Seed = 12345, Store = new MemoryKeyValueStore() });
        SceneRegistry.Register(world.Scenes.Catalog);
        world.Scenes.Load(AquariumScene.Name);
        world.Tick(0f);
        return world;
    }
}
