using System.Diagnostics;
using Abyss.App.Levels;
using Abyss.App.Scenes;
using Abyss.App.Sea;
using Engine;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// Frames of each level's sea alone ("Sea Test 1" … "Sea Test 5") in a 1280×720 window with the frame-rate cap
/// off: the median and 90th-percentile frame time over 300 frames after a warm-up, the 3D pass's draw calls and
/// what the frames allocated and, on Linux, the CPU time of the game thread and of the software rasteriser's threads, beside an empty frame (a camera and nothing else) measured the same way, so the sea's
/// own cost can be read off, and beside a reference frame of a clear and three full-screen textured quads
/// (<see cref="ReferenceFrame"/>), what a sea of a few layers can hope to cost. The game's fish, creature and HUD come
/// on top of this.
/// </summary>
public static class SeaBenchmark
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const int FramesPerTurn = 20;

    /// <summary>Frames drawn after switching to another world before timing: the drawer makes a view for it then.</summary>
    private const int SettleFrames = 3;

    private const float Step = 1f / 60f;
    private const string EmptyScene = "Empty Frame";

    /// <summary>
    /// The sea's own work per frame with nothing drawn (waves, kelp and the far things are shaped only for a
    /// drawn world; what is left is particles, lightning and drifting clouds), beside an empty world's frame.
    /// </summary>
    private static void RunHeadless()
    {
        for (int level = 0; level <= LevelDesigns.Levels.Length; level++)
        {
            using var world = NewWorld(level);
            world.RunFrames(300, 1f / 60f);
            double ms = Measure.MedianMs(15, () =>
            {
                world.RunFrames(60, 1f / 60f);
            });
            Measure.Print(level == 0 ? "sea.empty.headless_us_per_frame" : $"sea.level{level}.headless_us_per_frame", ms * 1000.0 / 60.0, "us");
        }
    }

    /// <summary>The slot after the seas: the reference frame.</summary>
    private static int Reference => LevelDesigns.Levels.Length + 1;

    /// <summary>
    /// A world with sea <paramref name="level"/> loaded and built, for 0 a frame with a camera and nothing else, and
    /// for <see cref="Reference"/> the reference frame.
    /// </summary>
    private static World NewWorld(int level)
    {
        var world = new World();
        SceneRegistry.Register(world.Scenes.Catalog);
        ReferenceFrame.Register(world.Scenes.Catalog);
        world.Scenes.Catalog.Add(EmptyScene, SceneIndices.FirstOther + 9999, b =>
        {
            var camera = b.Create("Camera").AddComponent<Camera>();
            camera.Transform.Position = SeaTestScene.CameraStart;
            camera.IsMain = true;
        });
        world.Scenes.Load(level == 0 ? EmptyScene : level == Reference ? ReferenceFrame.Scene : SeaTestScene.NameOf(level));
        world.Tick(0f);
        return world;
    }

    public static void Run()
    {
        RunHeadless();
        if (!Display.IsAvailable)
        {
            Console.WriteLine("sea: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // Every sea and the empty frame stay loaded in worlds of their own, drawn by the one window in turns of a few
        // frames, so a change in the machine's load falls on all of them alike rather than on whichever ran then.
        var worlds = new World[Reference + 1];
        for (int level = 0; level < worlds.Length; level++) worlds[level] = NewWorld(level);
        try
        {
            using var host = new DesktopHost(worlds[0], new DesktopOptions { Width = 1280, Height = 720, Mute = true });
            worlds[0].Application.TargetFrameRate = 0;
            // The host takes the cap off when it runs a frame of its own world.
            host.RunFrame();
            for (int level = 1; level < worlds.Length; level++)
            {
                worlds[level].Drawer = host.Drawer;
                worlds[level].ScreenSize = worlds[0].ScreenSize;
                worlds[level].RunFrames(WarmUpFrames, Step);
            }
            var times = new double[worlds.Length][];
            var allocated = new long[worlds.Length];
            var drawCalls = new int[worlds.Length];
            var cpu = new ThreadTimes[worlds.Length];
            for (int level = 0; level < worlds.Length; level++) times[level] = new double[MeasuredFrames];
            for (int round = 0; round < MeasuredFrames / FramesPerTurn; round++)
            {
                for (int level = 0; level < worlds.Length; level++)
                {
                    var world = worlds[level];
                    world.RunFrames(SettleFrames, Step);
                    // Read before the allocation count starts: the kernel's accounts are read as text.
                    var cpuBefore = ThreadTimes.Now();
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < FramesPerTurn; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        world.Tick(Step);
                        times[level][round * FramesPerTurn + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    }
                    allocated[level] += GC.GetAllocatedBytesForCurrentThread() - bytes;
                    cpu[level] += ThreadTimes.Now() - cpuBefore;
                    drawCalls[level] = host.Drawer.LastDrawCalls;
                }
            }
            double empty = 0, worst = 0, reference = 0;
            for (int level = 0; level < worlds.Length; level++)
            {
                var t = times[level];
                Array.Sort(t);
                string name = level == 0 ? "sea.empty" : level == Reference ? "sea.reference" : $"sea.level{level}";
                double median = (t[MeasuredFrames / 2 - 1] + t[MeasuredFrames / 2]) / 2;
                if (level == 0) empty = median;
                else if (level == Reference) reference = median;
                else worst = Math.Max(worst, median);
                Measure.Print($"{name}.ms_per_frame", median, "ms");
                Measure.Print($"{name}.ms_per_frame_p90", t[MeasuredFrames * 9 / 10], "ms");
                Measure.Print($"{name}.draw_calls", drawCalls[level], "calls");
                Measure.Print($"{name}.bytes_per_frame", (double)allocated[level] / MeasuredFrames, "B");
                if (ThreadTimes.Available)
                {
                    Measure.Print($"{name}.main_cpu_ms_per_frame", cpu[level].MainMs / MeasuredFrames, "ms");
                    Measure.Print($"{name}.raster_cpu_ms_per_frame", cpu[level].RasterMs / MeasuredFrames, "ms");
                }
            }
            // Each sea against the empty and the reference frame of the same run: the machine's load moves them together.
            Measure.Print("sea.worst_ratio", worst / empty, "x");
            Measure.Print("sea.reference_ratio", worst / reference, "x");
        }
        finally
        {
            for (int level = 0; level < worlds.Length; level++) worlds[level].Dispose();
        }
    }
}
