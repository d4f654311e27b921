using System.Diagnostics;
using Abyss.App.Scenes;
using Engine;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// Frames of the "Engine Test" scene in a 1280×720 window with the frame-rate cap off: the median frame time
/// over 300 frames after a warm-up, as frames per second and milliseconds, plus what the 3D pass drew and what
/// the frames allocated.
/// </summary>
public static class RenderBenchmark
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;

    public static void Run()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("render: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        using var world = new World();
        SceneRegistry.Register(world.Scenes.Catalog);
        world.Scenes.Load(EngineTestScene.Name);
        world.Tick(0f);
        using var host = new DesktopHost(world, new DesktopOptions { Width = 1280, Height = 720, Mute = true });
        world.Application.TargetFrameRate = 0;

        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame();

        var times = new double[MeasuredFrames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Array.Sort(times);
        double median = (times[MeasuredFrames / 2 - 1] + times[MeasuredFrames / 2]) / 2;
        Measure.Print("render.fps", 1000.0 / median, "fps");
        Measure.Print("render.ms_per_frame", median, "ms");
        Measure.Print("render.ms_per_frame_p90", times[MeasuredFrames * 9 / 10], "ms");
        Measure.Print("render.draw_calls", host.Drawer.LastDrawCalls, "calls");
        Measure.Print("render.particles", host.Drawer.LastParticles, "particles");
        Measure.Print("render.bytes_per_frame", (double)allocated / MeasuredFrames, "B");
    }
}
