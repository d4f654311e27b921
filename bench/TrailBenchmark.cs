using System.Numerics;
using Abyss.App.Art;
using Engine;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// Fifty ribbon trails behind targets swimming on looping paths in the play plane, seen from the levels' camera
/// distance. Headless, the median frame time and the managed bytes a frame allocates once the trails' buffers have
/// grown; in a 1280×720 window (where a display exists), frames a second with the frame-rate cap off.
/// </summary>
public static class TrailBenchmark
{
    private const int Trails = 50;
    private const float Frame = 1f / 60f;
    // Long enough for every target to run its whole path, so each trail has grown its buffers to their largest.
    private const int WarmUpFrames = 1800;
    private const int MeasuredFrames = 1200;
    private const int WindowWarmUpFrames = 240;
    private const int WindowFrames = 600;

    /// <summary>Moves every target along its own figure of eight; one component for all of them.</summary>
    private sealed class Swimmers : Component
    {
        public readonly List<Transform> Targets = new();

        protected internal override void OnFrame()
        {
            float t = (float)Time.Time;
            for (int i = 0; i < Targets.Count; i++)
            {
                float rate = 0.6f + 0.02f * i;
                float phase = i * 0.7f;
                Targets[i].Position = new Vector3(
                    -20f + (i % 10) * 4.4f + 3f * MathF.Sin(t * rate + phase),
                    -12f + (i / 10) * 4.4f + 2f * MathF.Sin(2f * t * rate + phase),
                    0f);
            }
        }
    }

    public static void Run()
    {
        Headless();
        Windowed();
    }

    private static void Headless()
    {
        SettleJit();
        using var world = NewWorld();
        world.RunFrames(WarmUpFrames, Frame);
        var times = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        Measure.Frames(() => world.Tick(Frame), times, bytes);
        long allocated = 0;
        int allocating = 0;
        foreach (var b in bytes)
        {
            allocated += b;
            if (b != 0) allocating++;
        }
        Array.Sort(times);
        Measure.Print("trail.ms_per_frame", (times[MeasuredFrames / 2 - 1] + times[MeasuredFrames / 2]) / 2, "ms");
        Measure.Print("trail.ms_per_frame_p99", times[MeasuredFrames * 99 / 100], "ms");
        Measure.Print("trail.bytes_per_frame", (double)allocated / MeasuredFrames, "B");
        Measure.Print("trail.frames_allocating", 100.0 * allocating / MeasuredFrames, "%");
        Measure.Print("trail.points", CountPoints(world), "points");
    }

    /// <summary>
    /// Runs a throwaway copy for a few seconds of real time first: the runtime recompiles hot code in the background
    /// for a while after it first runs, and swapping a method in allocates on the thread that runs it.
    /// </summary>
    private static void SettleJit()
    {
        using var world = NewWorld();
        Measure.WarmUp(() => world.Tick(Frame), 3.0, most: 50000);
    }

    private static void Windowed()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("trail.window_fps: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        using var world = NewWorld();
        using var host = new DesktopHost(world, new DesktopOptions { Width = 1280, Height = 720, Mute = true });
        world.Application.TargetFrameRate = 0;
        for (int i = 0; i < WindowWarmUpFrames; i++) host.RunFrame();
        var times = new double[WindowFrames];
        var bytes = new long[WindowFrames];
        Measure.Frames(host.RunFrame, times, bytes);
        long allocated = 0;
        foreach (var b in bytes) allocated += b;
        Array.Sort(bytes);
        Array.Sort(times);
        double median = (times[WindowFrames / 2 - 1] + times[WindowFrames / 2]) / 2;
        Measure.Print("trail.window_fps", 1000.0 / median, "fps");
        Measure.Print("trail.window_ms_per_frame", median, "ms");
        Measure.Print("trail.window_draw_calls", host.Drawer.LastDrawCalls, "calls");
        Measure.Print("trail.window_bytes_per_frame", (double)allocated / WindowFrames, "B");
        Measure.Print("trail.window_bytes_per_frame_median", bytes[WindowFrames / 2], "B");
        Measure.Print("trail.window_bytes_per_frame_max", bytes[WindowFrames - 1], "B");
    }

    private static World NewWorld()
    {
        var world = new World(new WorldOptions { Seed = 12345, Store = new MemoryKeyValueStore() });
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, -6f, -30f);
        camera.Background = new Color(0.05f, 0.25f, 0.35f);
        camera.IsMain = true;
        var swimmers = world.CreateObject("Swimmers").AddComponent<Swimmers>();
        var material = SeaLifeArt.RibbonMaterial();
        for (int i = 0; i < Trails; i++)
        {
            var target = world.CreateObject("Target " + i);
            target.Transform.Position = new Vector3(-20f + (i % 10) * 4.4f, -12f + (i / 10) * 4.4f, 0f);
            var hue = new Color(0.5f + 0.5f * MathF.Sin(i), 0.8f, 0.6f + 0.4f * MathF.Cos(i), 0.7f);
            SeaLifeArt.Ribbon(target, hue, 0.5f, 1f, material);
            swimmers.Targets.Add(target.Transform);
        }
        world.Tick(0f);
        return world;
    }

    private static int CountPoints(World world)
    {
        int n = 0;
        foreach (var trail in world.FindObjectsOfType<Abyss.Shoal.CustomTrail>()) n += trail.Points.Count;
        return n;
    }
}
