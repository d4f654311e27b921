using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Engine;
using Engine.Desktop;

namespace Abyss.App;

public static class Program
{
    private const float HeadlessFrame = 1f / 60f;

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadCommandLine;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[Error] Unhandled error: {e}");
            return ExitCodes.UnhandledError;
        }
    }

    private static int Run(CommandLine options)
    {
        // Saves stay in memory until the file store arrives; --data-dir is parsed and checked already.
        using var world = new World(new WorldOptions { Seed = options.Seed ?? 12345, Store = new MemoryKeyValueStore() });
        var echo = new ConsoleLogEcho(world.Log);
        SceneRegistry.Register(world.Scenes.Catalog);
        var bot = options.Autoplay ? new AutoplayBot() : null;
        bot?.Attach(world);
        var exitWatcher = options.ExitOn != ExitOn.None ? new ExitWatcher(world, options.ExitOn) : null;

        string scene = options.Scene ?? world.Scenes.Catalog.NameOf(0) ?? throw new InvalidOperationException("No scene has build index 0.");
        if (!world.Scenes.Catalog.Contains(scene))
        {
            Console.Error.WriteLine($"There is no scene \"{scene}\". Scenes: {string.Join(", ", world.Scenes.Catalog.Names)}.");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadCommandLine;
        }
        world.Scenes.Load(scene);
        // A frame of no time builds the scene, so the first frame drawn already shows it.
        world.Tick(0f);
        echo.Flush();

        int frames = options.Headless ? RunHeadless(world, options, echo) : RunWindowed(world, options, echo, bot);
        world.Quit();
        echo.Flush();
        if (exitWatcher?.ExitCode is int awaited) return awaited;
        // An awaited end that never came within the frames allowed is a failure of its own.
        if (options.ExitOn != ExitOn.None && options.Frames is int limit && frames >= limit) return ExitCodes.FramesRanOut;
        return ExitCodes.Ok;
    }

    private static int RunHeadless(World world, CommandLine options, ConsoleLogEcho echo)
    {
        if (options.Screenshot != null) Console.WriteLine($"Headless run: no screenshot is taken ({options.Screenshot}).");
        int frames = 0;
        while (!world.QuitRequested && (options.Frames is not int limit || frames < limit))
        {
            world.Tick(HeadlessFrame);
            frames++;
            echo.Flush();
        }
        return frames;
    }

    private static int RunWindowed(World world, CommandLine options, ConsoleLogEcho echo, AutoplayBot? bot)
    {
        if (!Display.IsAvailable)
            throw new InvalidOperationException("No display to open the window on; set DISPLAY (or run under xvfb-run), or use --headless.");
        using var host = new DesktopHost(world, new DesktopOptions { Mute = options.Mute });
        // The bot's hand replaces the window's mouse and keyboard.
        bot?.InstallInput();
        echo.Flush();
        int frames = 0;
        while (!host.ShouldClose && (options.Frames is not int limit || frames < limit))
        {
            if (options.Screenshot != null && options.Frames is int last && frames == last - 1)
                host.Drawer.RequestScreenshot(options.Screenshot);
            host.RunFrame();
            frames++;
            echo.Flush();
        }
        // Closed early, or no frame limit: the screenshot shows the world as it was left.
        if (options.Screenshot != null && host.Drawer.LastScreenshot == null) host.CaptureNow(options.Screenshot);
        echo.Flush();
        return frames;
    }
}
