using Abyss.App.Art;
using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Engine;
using Engine.Desktop;

namespace Abyss.App;

public static class Program
{
    private const float HeadlessFrame = 1f / 60f;

    /// <summary>Icon size handed to the window system, which scales it for title and task bars.</summary>
    private const int WindowIconSize = 64;

    /// <summary>Icon size written for launchers (the Linux .desktop entry).</summary>
    private const int FileIconSize = 256;

    public static int Main(string[] args)
    {
        WindowsShell.AttachToParentConsole();
        if (!CommandLine.TryParse(args, out var options, out var error)) return BadCommandLine(error);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (options.Version)
        {
            Console.WriteLine(AppVersion.Line);
            return ExitCodes.Ok;
        }
        if (options.ListLevels)
        {
            foreach (string line in Levels.LevelListing.Lines(Levels.LevelDesigns.Levels)) Console.WriteLine(line);
            return ExitCodes.Ok;
        }
        if (options.WriteIcon != null) return WriteIcon(options.WriteIcon);
        var scenes = new SceneCatalog();
        SceneRegistry.Register(scenes);
        if (options.Scene != null && !scenes.Contains(options.Scene))
            return BadCommandLine($"There is no scene \"{options.Scene}\". Scenes: {string.Join(", ", scenes.Names)}.");
        // The window library ends the process with a segmentation fault when it cannot make its window or its OpenGL
        // 3.3 context; the display is asked first, and a player is told in a sentence what to do instead.
        if (!options.Headless && Display.Check() is { CanOpenWindow: false } display)
        {
            string sentence = NoWindowText(display, Environment.GetEnvironmentVariable("MESA_GL_VERSION_OVERRIDE"));
            Console.Error.WriteLine(sentence);
            // Started by a player from Explorer there is no console to read it in; a script or a bot never waits on a box.
            if (!options.Autoplay && options.Frames == null) WindowsShell.ShowError(sentence);
            return ExitCodes.NoDisplay;
        }

        var log = new Log();
        log.AddSink(new StandardStreamsLogSink());
        var recent = new RecentLinesLogSink();
        log.AddSink(recent);
        var crash = new CrashReport(recent);
        using var signals = new QuitSignals();
        bool player = !options.Headless && !options.Autoplay && options.Frames == null;
        // An error on another thread ends the process without reaching the handler below; report it all the same,
        // and end with the same exit code rather than the runtime's abort.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) ReportCrash(log, crash, error, player);
            Environment.Exit(ExitCodes.UnhandledError);
        };
        try
        {
            return Run(options, log, crash, signals, player);
        }
        catch (Exception e)
        {
            ReportCrash(log, crash, e, player);
            return ExitCodes.UnhandledError;
        }
    }

    private static void ReportCrash(Log log, CrashReport crash, Exception error, bool player)
    {
        // The report first, so its last lines are what led up to the error rather than the error again.
        string? path = crash.Write(error, DateTimeOffset.UtcNow);
        log.Error("Unhandled error.", error);
        // The process may end right after this (an error on another thread): the log file gets the error first.
        crash.FileLog?.Flush();
        Console.Error.WriteLine(CrashReport.Notice(path));
        if (player) WindowsShell.ShowError(CrashReport.Notice(path));
    }

    private static int WriteIcon(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.WriteAllBytes(full, PngFile.Encode(FileIconSize, FileIconSize, GameIcon.Pixels(FileIconSize)));
            Console.WriteLine($"Icon written to {full}.");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Like a screenshot that could not be written: the output asked for failed, told in one line.
            Console.Error.WriteLine(LogText.OneLine($"[Error] The icon could not be written to {path}: {e.Message}"));
            return ExitCodes.OutputNotWritten;
        }
    }

    public const string NoDisplayText =
        "No display found: run the game under a virtual display (for example xvfb-run) or use --headless.";

    /// <summary>The one sentence for a window that cannot be opened, saying what to do.</summary>
    internal static string NoWindowText(DisplayCheck display, string? glOverride = null) => LogText.OneLine(display.Problem switch
    {
        DisplayProblem.WaylandOnly =>
            "This desktop is a Wayland session without X11, and the game's window needs X11: install XWayland (the Xwayland package) and start the game again, or use --headless.",
        DisplayProblem.XUnreachable =>
            $"The X display \"{display.Detail}\" could not be opened (no X server is there, or it refused the connection): check DISPLAY and the server's access (xhost, XAUTHORITY), run under a virtual display (for example xvfb-run), or use --headless.",
        DisplayProblem.OldOpenGl => string.IsNullOrEmpty(glOverride)
            ? $"The game's window needs OpenGL 3.3, and this display offers {display.Detail}: install a graphics driver with OpenGL 3.3 or Mesa's software one ({SoftwareGl}), or use --headless."
            : $"The game's window needs OpenGL 3.3, and this display offers {display.Detail} because MESA_GL_VERSION_OVERRIDE is {glOverride}: unset it, install a graphics driver with OpenGL 3.3 or Mesa's software one ({SoftwareGl}), or use --headless.",
        _ => NoDisplayText,
    });

    private static string SoftwareGl => OperatingSystem.IsWindows()
        ? "Mesa's opengl32.dll for Windows, put beside Abyss.exe"
        : "LIBGL_ALWAYS_SOFTWARE=1";

    public const string SecondCopyText =
        "Another copy of the game is using this data folder; this one keeps its progress in memory only and saves nothing.";

    private static int BadCommandLine(string error)
    {
        // The error quotes what was typed; a line break or control character in it must not forge a line of its own.
        Console.Error.WriteLine(LogText.OneLine(error));
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitCodes.BadCommandLine;
    }

    private static int Run(CommandLine options, Log log, CrashReport crash, QuitSignals signals, bool player)
    {
        string folder = Path.GetFullPath(options.DataDir ?? SaveFolders.Default("Abyss"));
        crash.Folder = folder;
        using var fileLog = new FileLogSink(folder);
        log.AddSink(fileLog);
        crash.FileLog = fileLog;
        try
        {
            return RunWorld(options, log, folder, signals);
        }
        catch (Exception e)
        {
            // Reported while the log file is still open, so the error and its stack reach abyss.log too.
            ReportCrash(log, crash, e, player);
            return ExitCodes.UnhandledError;
        }
        finally
        {
            crash.FileLog = null;
            log.RemoveSink(fileLog);
        }
    }

    private static int RunWorld(CommandLine options, Log log, string folder, QuitSignals signals)
    {
        var store = new FileKeyValueStore(folder, log);
        using var world = new World(new WorldOptions
        {
            // A daily sea's fish and sizes come from its date too, so the whole sea is the same for everyone.
            Seed = options.Seed ?? (options.Daily is { } day ? Levels.DailySea.DateNumber(day) : 12345),
            Log = log,
            Store = store,
        });
        if (store.HeldByAnotherCopy) Console.Error.WriteLine(SecondCopyText);
        // The publisher facade keeps its event lines beside the saves.
        world.Package<Engine.Analytics.Tidewell>().DataFolder = folder;
        // Only a player at a window may be sent to the browser; headless runs and bots never are.
        if (!options.Headless) world.Application.UrlLauncher = new ProcessUrlLauncher();
        SceneRegistry.Register(world.Scenes.Catalog);
        var bot = options.Autoplay ? new AutoplayBot(options.AutoplayInput) : null;
        bot?.Attach(world);
        // A SIGTERM, SIGINT or SIGHUP from here on quits as the menu would, on this thread, saving first.
        signals.Attach(world);
        var exitWatcher = options.ExitOn != ExitOn.None ? new ExitWatcher(world, options.ExitOn) : null;
        var daily = world.Package<Levels.DailySeaDate>();
        // The one place the calendar is read: the DAILY button's today.
        daily.Today = () => DateOnly.FromDateTime(DateTime.Now);
        if (options.Daily is { } date) daily.Date = date;
        string scene = options.Daily != null ? Levels.DailySea.SceneName
            : options.Scene ?? world.Scenes.Catalog.NameOf(0) ?? throw new InvalidOperationException("No scene has build index 0.");
        // The window opens and shows itself before any scene is built, so the player sees the game start at once.
        var moments = new StartupMoments();
        if (!options.Headless) Audio.SoundBank.PrepareInBackground();
        using var host = options.Headless ? null : OpenWindow(world, options, bot, moments);
        world.Scenes.Load(scene);
        if (store.HeldByAnotherCopy && !options.Headless)
        {
            world.Scenes.Catalog.Add(Scenes.Ui.DataFolderNotice.Name, Scenes.Ui.DataFolderNotice.BuildIndex, Scenes.Ui.DataFolderNotice.Build);
            world.Scenes.Load(Scenes.Ui.DataFolderNotice.Name, additive: true);
        }
        // A frame of no time builds the scene, so the first frame drawn already shows it. It draws nothing itself:
        // the scene comes at its end, and the window keeps showing the backdrop meanwhile.
        var drawer = world.Drawer;
        world.Drawer = null;
        world.Tick(0f);
        world.Drawer = drawer;
        log.Info($"{AppVersion.Line} started in {scene}.");
        if (options.CrashTest) throw new InvalidOperationException("A deliberate error, asked for with --crash-test.");

        bool screenshotFailed = false;
        int frames = host == null ? RunHeadless(world, options) : RunWindowed(world, host, moments, options, out screenshotFailed);
        world.Quit();
        // The screenshot was the output asked for; a run that could not make it has failed.
        if (screenshotFailed) return ExitCodes.OutputNotWritten;
        if (exitWatcher?.ExitCode is int awaited) return awaited;
        // An awaited end that never came within the frames allowed is a failure of its own.
        if (options.ExitOn != ExitOn.None && options.Frames is int limit && frames >= limit) return ExitCodes.FramesRanOut;
        return ExitCodes.Ok;
    }

    private static int RunHeadless(World world, CommandLine options)
    {
        if (options.Screenshot != null) world.Log.Info($"Headless run: no screenshot is taken ({options.Screenshot}).");
        var hash = options.StateHash ? new StateHash() : null;
        var frameHashes = options.StateHash ? new List<ulong>() : null;
        int frames = 0;
        while (!world.QuitRequested && (options.Frames is not int limit || frames < limit))
        {
            world.Tick(HeadlessFrame);
            if (hash != null) frameHashes!.Add(hash.AddFrame(world));
            frames++;
        }
        if (hash != null) StateHash.Print(Console.Out, frameHashes!, hash.Run);
        return frames;
    }

    private static DesktopHost OpenWindow(World world, CommandLine options, AutoplayBot? bot, StartupMoments moments)
    {
        var host = new DesktopHost(world, new DesktopOptions
        {
            Mute = options.Mute,
            FixedStep = options.WindowOnFixedStep,
            FollowDisplaySettings = true,
            Icon = new WindowIcon(WindowIconSize, WindowIconSize, GameIcon.Pixels(WindowIconSize)),
        });
        // The bot's hand replaces the window's mouse and keyboard.
        bot?.InstallInput();
        host.ShowBackdrop(SplashScene.Backdrop);
        moments.AfterFrame(world);
        return host;
    }

    private static int RunWindowed(World world, DesktopHost host, StartupMoments moments, CommandLine options, out bool screenshotFailed)
    {
        int frames = 0;
        while (!host.ShouldClose && (options.Frames is not int limit || frames < limit))
        {
            if (options.Screenshot != null && options.Frames is int last && frames == last - 1)
                host.Drawer.RequestScreenshot(options.Screenshot);
            host.RunFrame();
            if (!moments.Done) moments.AfterFrame(world);
            frames++;
        }
        // Closed early, or no frame limit: the screenshot shows the world as it was left.
        if (options.Screenshot != null && host.Drawer.LastScreenshot == null && !host.Drawer.ScreenshotFailed) host.CaptureNow(options.Screenshot);
        screenshotFailed = host.Drawer.ScreenshotFailed;
        return frames;
    }
}
