using System.Diagnostics;
using Abyss.App;
using Abyss.App.Scenes;
using Engine;
using Engine.Desktop;
using GameManager = Keelson.Core.GameManager;

namespace Abyss.Bench;

/// <summary>
/// What the game costs a laptop while nobody plays: the CPU time of the whole process (the game thread, the
/// software rasteriser's threads, audio) over wall time, in cores, in a player's window at the default frame-rate cap,
/// first at the start menu over a live Level 1 and then with the game started and paused.
/// </summary>
public static class IdleBenchmark
{
    private const string Scene = "Level 1";
    private const double SettleSeconds = 3;
    private const double MeasuredSeconds = 20;

    public static void Run()
    {
        if (!Display.IsAvailable)
        {
            Console.WriteLine("idle: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        using var world = new World(new WorldOptions { Seed = 12345, Store = new MemoryKeyValueStore() });
        world.Package<DisplaySettings>().RecordWindow(1280, 720, 0, 0, 0);
        SceneRegistry.Register(world.Scenes.Catalog);
        world.Scenes.Load(Scene);
        world.Tick(0f);
        using var host = new DesktopHost(world, new DesktopOptions { FollowDisplaySettings = true });
        var hand = new ScriptedInput();
        world.Input.Source = hand;
        if (!RunUntil(host, () => StartupMoments.MenuTakesInput(world), 20))
        {
            Console.Error.WriteLine("idle: the start menu never came up");
            return;
        }
        Print("idle.menu", Cores(host, world));

        // A push on the steering key starts the game, as a player's first move does; Escape pauses it.
        hand.KeyDown(Key.W);
        RunFor(host, 1.0);
        hand.KeyUp(Key.W);
        RunFor(host, 2.0);
        hand.KeyTap(Key.Escape);
        if (!RunUntil(host, () => GameManager.Instance is { IsPaused: true }, 5))
        {
            Console.Error.WriteLine("idle: the game did not pause");
            return;
        }
        Print("idle.paused", Cores(host, world));
    }

    private static void Print(string name, Idle idle)
    {
        Measure.Print(name + "_cores", idle.Cores, "cores");
        Measure.Print(name + "_frames_per_s", idle.Frames, "fps");
        Measure.Print(name + "_painted_per_s", idle.Painted, "fps");
        Measure.Print(name + "_scenes_per_s", idle.Scenes, "fps");
        if (ThreadTimes.Available)
        {
            Measure.Print(name + "_main_cores", idle.Threads.MainMs / 1000.0 / MeasuredSeconds, "cores");
            Measure.Print(name + "_raster_cores", idle.Threads.RasterMs / 1000.0 / MeasuredSeconds, "cores");
        }
    }

    /// <summary>Cores used, and frames run, painted and with their scene drawn anew, each a second.</summary>
    private readonly record struct Idle(double Cores, double Frames, double Painted, double Scenes, ThreadTimes Threads);

    /// <summary>What <see cref="MeasuredSeconds"/> of frames after <see cref="SettleSeconds"/> cost.</summary>
    private static Idle Cores(DesktopHost host, World world)
    {
        RunFor(host, SettleSeconds);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var threads = ThreadTimes.Now();
        long frames = world.Time.FrameCount, painted = host.Drawer.FramesPainted, scenes = host.Drawer.ScenesDrawn;
        var wall = Stopwatch.StartNew();
        RunFor(host, MeasuredSeconds);
        process.Refresh();
        double seconds = wall.Elapsed.TotalSeconds;
        return new Idle((process.TotalProcessorTime - cpu).TotalSeconds / seconds, (world.Time.FrameCount - frames) / seconds,
            (host.Drawer.FramesPainted - painted) / seconds, (host.Drawer.ScenesDrawn - scenes) / seconds, ThreadTimes.Now() - threads);
    }

    private static void RunFor(DesktopHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame();
    }

    private static bool RunUntil(DesktopHost host, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.RunFrame();
        }
        return true;
    }
}
