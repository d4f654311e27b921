using System.Diagnostics;
using Abyss.App.Scenes;
using Abyss.App.Sea;
using Engine;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// Frames of each level's sea alone ("Sea Test 1" … "Sea Test 5") in a 1280×720 window with the frame-rate cap
/// off: the median and 90th-percentile frame time over 300 frames after a warm-up, the 3D pass's draw calls and
/// what the frames allocated, beside an empty frame (a camera and nothing else) measured the same way, so the sea's
/// own cost can be read off. The game's fish, creature and HUD come on top of this.
/// </summary>
public static class SeaBenchmark
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const string EmptyScene = "Empty Frame";

    /// <summary>
    /// The sea's own work per frame with nothing drawn (waves, kelp and the far things are shaped only for a
    /// drawn world; what is left is particles, lightning and drifting clouds), beside an empty world's frame.
    /// </summary>
    private static void RunHeadless()
    {
        for (int level = 0; level <= SeaTestScene.Levels; level++)
        {
            using var world = new World();
            SceneRegistry.Register(world.Scenes.Catalog);
            AddEmpty(world);
            world.Scenes.Load(level == 0 ? EmptyScene : SeaTestScene.NameOf(level));
            world.Tick(0f);
            for (int i = 0; i < 300; i++) world.Tick(1f / 60f);
            double ms = Measure.MedianMs(15, () =>
            {
                for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
            });
            Measure.Print(level == 0 ? "sea.empty.headless_us_per_frame" : $"sea.level{level}.headless_us_per_frame", ms * 1000.0 / 60.0, "us");
        }
    }

    private static void AddEmpty(World world) => world.Scenes.Catalog.Add(EmptyScene, 999, b =>
    {
        var camera = b.Create("Camera").AddComponent<Camera>();
        camera.Transform.Position = SeaTestScene.CameraStart;
        camera.IsMain = true;
    });

    public static void Run()
    {
        RunHeadless();
        if (!Display.IsAvailable)
        {
            Console.WriteLine("sea: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        using var world = new World();
        SceneRegistry.Register(world.Scenes.Catalog);
        AddEmpty(world);
        world.Scenes.Load(EmptyScene);
        world.Tick(0f);
        using var host = new DesktopHost(world, new DesktopOptions { Width = 1280, Height = 720, Mute = true });
        world.Application.TargetFrameRate = 0;
        var times = new double[MeasuredFrames];
        double empty = 0, worst = 0;
        for (int level = 0; level <= SeaTestScene.Levels; level++)
        {
            if (level > 0)
            {
                world.Scenes.Load(SeaTestScene.NameOf(level));
                host.RunFrame();
            }
            for (int i = 0; i < WarmUpFrames; i++) host.RunFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.RunFrame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Array.Sort(times);
            string name = level == 0 ? "sea.empty" : $"sea.level{level}";
            double median = (times[MeasuredFrames / 2 - 1] + times[MeasuredFrames / 2]) / 2;
            if (level == 0) empty = median;
            else worst = Math.Max(worst, median / empty);
            Measure.Print($"{name}.ms_per_frame", median, "ms");
            Measure.Print($"{name}.ms_per_frame_p90", times[MeasuredFrames * 9 / 10], "ms");
            Measure.Print($"{name}.draw_calls", host.Drawer.LastDrawCalls, "calls");
            Measure.Print($"{name}.bytes_per_frame", (double)allocated / MeasuredFrames, "B");
        }
        // Each sea against the empty frame of the same run: the machine's load moves both together.
        Measure.Print("sea.worst_ratio", worst, "x");
    }
}
