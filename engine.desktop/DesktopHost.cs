namespace Engine.Desktop;

/// <summary>
/// Runs a world in a window: opens a resizable window, feeds the world the window's input, focus and size,
/// draws every frame through <see cref="RaylibFrameDrawer"/>, plays its audio, paces the frames (by the
/// application's target frame rate), and toggles full screen on F11. Escape is left to the game. With
/// <see cref="DesktopOptions.FollowDisplaySettings"/> the window's mode, pacing and quality follow the player's
/// <see cref="DisplaySettings"/> instead (see <see cref="WindowState"/>).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly World _world;
    private readonly RaylibAudioBackend? _audio;
    private readonly WindowState? _window;
    private readonly bool _fixedStep;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _frameStartedAt;
    private int _appliedFrameRate = int.MinValue;
    private bool _focused = true;
    private bool _disposed;

    public DesktopHost(World world, DesktopOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new DesktopOptions();
        // The window library would end the process on a display it cannot use; refuse it here, with the reason.
        var display = Display.Check();
        if (!display.CanOpenWindow)
            throw new InvalidOperationException($"No window can be opened here: {display.Problem} ({display.Detail}).");
        _world = world;
        _fixedStep = options.FixedStep;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        var settings = options.FollowDisplaySettings ? world.Package<DisplaySettings>() : null;
        var flags = Rl.ConfigFlags.ResizableWindow;
        // Opened hidden and shown once it has its size and place, so the player never sees it jump.
        if (settings != null) flags |= Rl.ConfigFlags.HiddenWindow;
        if (settings is { VSync: true }) flags |= Rl.ConfigFlags.VSyncHint;
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(options.Width, options.Height, options.Title);
        Rl.Raylib.SetWindowMinSize(320, 180);
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        if (options.Icon != null) SetIcon(options.Icon);
        Drawer = new RaylibFrameDrawer();
        if (settings != null) _window = new WindowState(settings, Drawer, options.Width, options.Height);
        else WindowState.AdoptRealSize();
        Input = new RaylibInput();
        world.Drawer = Drawer;
        world.Input.Source = Input;
        world.ScreenSize = new(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        world.Time.MaxFixedStepsPerFrame = Math.Max(1, options.MaxCatchUpSteps);
        if (options.Mute)
        {
            world.Audio.Muted = true;
        }
        else
        {
            _audio = new RaylibAudioBackend(world.Log);
            world.Audio.Backend = _audio;
        }
        ApplyFrameRate();
        _frameStartedAt = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Frames a second while the window has lost the focus or is minimised: the player is elsewhere, and a few frames
    /// keep the window alive and notice their return.
    /// </summary>
    public const int BackgroundFrameRate = 8;

    public RaylibFrameDrawer Drawer { get; }

    public RaylibInput Input { get; }

    /// <summary>The window was closed or the game asked to quit.</summary>
    public bool ShouldClose => Rl.Raylib.WindowShouldClose() || _world.QuitRequested;

    /// <summary>The game time one frame advances in fixed-step mode.</summary>
    public const float FixedFrame = 1f / 60f;

    /// <summary>Runs one frame of the world: at the real time since the last one, or one fixed step.</summary>
    public void RunFrame()
    {
        // Timed here rather than by raylib, which times only the frames it presents.
        double startedAt = _clock.Elapsed.TotalSeconds;
        float delta = (float)(startedAt - _frameStartedAt);
        _frameStartedAt = startedAt;
        _window?.Update();
        bool focused = Rl.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _world.SetFocus(focused);
        }
        _world.ScreenSize = new(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        ApplyFrameRate();
        _world.Tick(_fixedStep ? FixedFrame : delta);
        _world.Audio.Update(_world.Time.RealTime);
        // Counted from the frame's key events, as the game's keys are: raylib's press-state comparison misses a tap
        // pressed and let go between two frames. Two taps in one frame cancel out.
        if (_world.Input.KeyPresses(Key.F11) % 2 == 1)
        {
            if (_window != null) _window.ToggleFullScreen();
            else Rl.Raylib.ToggleBorderlessWindowed();
        }
        if (Drawer.SkippedLastFrame) RestUnpainted(startedAt);
    }

    /// <summary>
    /// A frame the drawer left unpainted still keeps the pace and reads the window's input, in the order raylib does at
    /// the end of a painted one: the wait first, then the input, so the next frame sees where the pointer is now. Read
    /// before the wait, a click made during it was counted at the pointer's old place, where it missed its button.
    /// At most 60 frames a second even uncapped, so a still screen never spins a core.
    /// </summary>
    private void RestUnpainted(double startedAt)
    {
        double frame = 1.0 / (_appliedFrameRate is > 0 and < 60 ? _appliedFrameRate : 60);
        double left = frame - (_clock.Elapsed.TotalSeconds - startedAt);
        if (left > 0) Rl.Raylib.WaitTime(left);
        Rl.Raylib.PollInputEvents();
    }

    /// <summary>
    /// Paints the whole window in <paramref name="color"/> at once: the first frame a player sees, before anything of
    /// the first scene (its meshes, textures, sounds) has been made.
    /// </summary>
    public void ShowBackdrop(Color color)
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(GlSpace.ToBytes(color.WithAlpha(1f)));
        Rl.Raylib.EndDrawing();
    }

    /// <summary>Draws the world as it is now once more and writes that picture to <paramref name="path"/>.</summary>
    public void CaptureNow(string path)
    {
        Drawer.RequestScreenshot(path);
        Drawer.Draw(_world);
    }

    private void ApplyFrameRate()
    {
        // The player's cap decides in a player's window; elsewhere the application's own target does.
        int target = _window?.FrameRateCap ?? Math.Max(0, _world.Application.TargetFrameRate);
        // Screenshot runs keep their pace: their frames are counted, not timed.
        if (!_fixedStep && (!_focused || Rl.Raylib.IsWindowMinimized()) && target is 0 or > BackgroundFrameRate) target = BackgroundFrameRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        Rl.Raylib.SetTargetFPS(target);
    }

    private static unsafe void SetIcon(WindowIcon icon)
    {
        fixed (byte* pixels = icon.Rgba)
        {
            // Raylib copies the pixels into the window system at once; the image only borrows them.
            Rl.Raylib.SetWindowIcon(new Rl.Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _window?.Record();
        if (_world.Drawer == Drawer) _world.Drawer = null;
        if (_world.Input.Source == Input) _world.Input.Source = null;
        if (_audio != null)
        {
            if (_world.Audio.Backend == _audio) _world.Audio.Backend = null;
            _audio.Dispose();
        }
        Drawer.Dispose();
        Input.Dispose();
        Rl.Raylib.CloseWindow();
    }
}
