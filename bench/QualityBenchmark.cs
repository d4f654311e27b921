using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Abyss.Bench;

/// <summary>
/// What each picture quality costs in a 1280×720 window: "Level 1" played by the bot with the frame-rate cap and
/// vertical sync off, the window following the display settings as a player's does. The qualities take turns in
/// short rounds, so a machine that gets busier part way through weighs on all of them alike; the figures are the
/// median frame time of each and the ratio of each to high.
/// </summary>
public static class QualityBenchmark
{
    private const string Scene = "Level 1";
    private const int WarmUpFrames = 240;
    private const int Rounds = 6;
    private const int FramesPerRound = 100;

    private static readonly RenderQuality[] Qualities = [RenderQuality.High, RenderQuality.Medium, RenderQuality.Low];

    public static void Run()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("quality: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        using var world = BotWorld.Open(Scene, out var bot, prepare: w =>
        {
            var settings = w.Package<DisplaySettings>();
            settings.FrameRateCap = 0;
            settings.VSync = false;
            settings.RecordWindow(1280, 720, 0, 0, 0);
        });
        var settings = world.Package<DisplaySettings>();
        using var host = new DesktopHost(world, new DesktopOptions { Mute = true, FollowDisplaySettings = true });
        bot.InstallInput();
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame();

        var times = new double[Qualities.Length][];
        for (int q = 0; q < Qualities.Length; q++) times[q] = new double[Rounds * FramesPerRound];
        var sceneSizes = new (int, int)[Qualities.Length];
        var cpu = new ThreadTimes[Qualities.Length];
        for (int round = 0; round < Rounds; round++)
        {
            for (int q = 0; q < Qualities.Length; q++)
            {
                settings.Quality = Qualities[q];
                // A few frames to let the change land (the offscreen picture is made, the layers switch).
                for (int i = 0; i < 10; i++) host.RunFrame();
                var before = ThreadTimes.Now();
                TimeFrames(host, times[q].AsSpan(round * FramesPerRound, FramesPerRound));
                cpu[q] += ThreadTimes.Now() - before;
                sceneSizes[q] = host.Drawer.LastSceneSize;
                // ABYSS_LEVEL_SHOTS=DIR keeps a frame of each quality from the last round, to set side by side.
                if (round == Rounds - 1 && Environment.GetEnvironmentVariable("ABYSS_LEVEL_SHOTS") is { Length: > 0 } shots)
                    host.CaptureNow(Path.Combine(shots, "quality." + Qualities[q].ToString().ToLowerInvariant() + ".png"));
            }
        }
        // The same frames with nothing drawn: what is left is the simulation, the same at every quality.
        var drawer = world.Drawer;
        world.Drawer = null;
        Measure.Print("quality.undrawn_ms_per_frame", Measure.MedianMs(FramesPerRound, host.RunFrame), "ms");
        world.Drawer = drawer;
        // And with the camera off: the UI, the window's swap and the simulation, the floor no quality goes below.
        var camera = world.MainCamera!;
        camera.Enabled = false;
        Measure.Print("quality.no_scene_ms_per_frame", Measure.MedianMs(FramesPerRound, host.RunFrame), "ms");
        camera.Enabled = true;
        double high = 0;
        for (int q = 0; q < Qualities.Length; q++)
        {
            double median = Median(times[q]);
            if (q == 0) high = median;
            string name = "quality." + Qualities[q].ToString().ToLowerInvariant();
            Measure.Print(name + "_ms_per_frame", median, "ms");
            Measure.Print(name + "_fps", 1000.0 / median, "fps");
            Measure.Print(name + "_scene_width", sceneSizes[q].Item1, "px");
            Measure.Print(name + "_to_high_ratio", median / high, "x");
            // Which half of the frame a quality saves: the game thread's (the game, the GL calls, the vertex work)
            // or the rasteriser threads' (the pixels).
            if (ThreadTimes.Available)
            {
                Measure.Print(name + "_main_cpu_ms", cpu[q].MainMs / (Rounds * FramesPerRound), "ms");
                Measure.Print(name + "_raster_cpu_ms", cpu[q].RasterMs / (Rounds * FramesPerRound), "ms");
            }
        }
    }

    /// <summary>Runs as many frames as <paramref name="times"/> holds, each timed into it.</summary>
    private static void TimeFrames(DesktopHost host, Span<double> times)
    {
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
