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
        if (!CommandLine.TryParse(args, out var options, out var error)) return BadCommandLine(error);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        var scenes = new SceneCatalog();
        SceneRegistry.Register(scenes);
        if (options.Scene != null && !scenes.Contains(options.Scene))
            return BadCommandLine($"There is no scene \"{options.Scene}\". Scenes: {string.Join(", ", scenes.Names)}.");

        var log = new Log();
        log.AddSink(new StandardStreamsLogSink());
        try
        {
            return Run(options, log);
        }
        catch (Exception e)
        {
            log.Error("Unhandled error.", e);
            return ExitCodes.UnhandledError;
        }
    }

    private static int BadCommandLine(string error)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitCodes.BadCommandLine;
    }

    private static int Run(CommandLine options, Log log)
    {
        string folder = Path.GetFullPath(options.DataDir ?? SaveFolders.Default("Abyss"));
        using var fileLog = new FileLogSink(folder);
        log.AddSink(fileLog);
        try
        {
            using var world = new World(new WorldOptions
            {
                Seed = options.Seed ?? 12345,
                Log = log,
                Store = new FileKeyValueStore(folder, log),
            });
            // The publisher facade keeps its event lines beside the saves.
            world.Package<Engine.Analytics.Tidewell>().DataFolder = folder;
            // Only a player at a window may be sent to the browser; headless runs and bots never are.
            if (!options.Headless) world.Application.UrlLauncher = new ProcessUrlLauncher();
            SceneRegistry.Register(world.Scenes.Catalog);
            var bot = options.Autoplay ? new AutoplayBot() : null;
            bot?.Attach(world);
            var exitWatcher = options.ExitOn != ExitOn.None ? new ExitWatcher(world, options.ExitOn) : null;
            string scene = options.Scene ?? world.Scenes.Catalog.NameOf(0) ?? throw new InvalidOperationException("No scene has build index 0.");
            world.Scenes.Load(scene);
            // A frame of no time builds the scene, so the first frame drawn already shows it.
            world.Tick(0f);

            int frames = options.Headless ? RunHeadless(world, options) : RunWindowed(world, options, bot);
            world.Quit();
            if (exitWatcher?.ExitCode is int awaited) return awaited;
            // An awaited end that never came within the frames allowed is a failure of its own.
            if (options.ExitOn != ExitOn.None && options.Frames is int limit && frames >= limit) return ExitCodes.FramesRanOut;
            return ExitCodes.Ok;
        }
        finally
        {
            log.RemoveSink(fileLog);
        }
    }

    private static int RunHeadless(World world, CommandLine options)
    {
        if (options.Screenshot != null) world.Log.Info($"Headless run: no screenshot is taken ({options.Screenshot}).");
        int frames = 0;
        while (!world.QuitRequested && (options.Frames is not int limit || frames < limit))
        {
            world.Tick(HeadlessFrame);
            frames++;
        }
        return frames;
    }

    private static int RunWindowed(World world, CommandLine options, AutoplayBot? bot)
    {
        if (!Display.IsAvailable)
            throw new InvalidOperationException("No display to open the window on; set DISPLAY (or run under xvfb-run), or use --headless.");
        using var host = new DesktopHost(world, new DesktopOptions { Mute = options.Mute, FixedStep = options.WindowOnFixedStep });
        // The bot's hand replaces the window's mouse and keyboard.
        bot?.InstallInput();
        int frames = 0;
        while (!host.ShouldClose && (options.Frames is not int limit || frames < limit))
        {
            if (options.Screenshot != null && options.Frames is int last && frames == last - 1)
                host.Drawer.RequestScreenshot(options.Screenshot);
            host.RunFrame();
            frames++;
        }
        // Closed early, or no frame limit: the screenshot shows the world as it was left.
        if (options.Screenshot != null && host.Drawer.LastScreenshot == null) host.CaptureNow(options.Screenshot);
        return frames;
    }
}
