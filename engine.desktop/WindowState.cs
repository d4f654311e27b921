using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Keeps the window in step with the player's display settings: places and sizes it at start, applies full
/// screen, vertical sync and quality whenever the settings change, and writes back where the player moved or
/// resized the window, so the next start finds it as it was left. Full screen is a borderless window covering
/// the monitor: switching needs no change of video mode and leaves the desktop's resolution alone.
/// </summary>
internal sealed class WindowState
{
    private readonly DisplaySettings _settings;
    private readonly RaylibFrameDrawer _drawer;
    private int _appliedVersion = -1;
    private bool _vSync;

    // Naming the monitor a window is on costs the window system a handful of round trips (under half a millisecond
    // on X11), too much for every frame; it can only change when the window moves or is resized or a monitor comes
    // or goes, so it is asked for again only then.
    private (int Width, int Height, int X, int Y, int Monitors) _placeSeen = (-1, -1, 0, 0, -1);
    private int _monitor;

    public WindowState(DisplaySettings settings, RaylibFrameDrawer drawer, int defaultWidth, int defaultHeight)
    {
        _settings = settings;
        _drawer = drawer;
        _vSync = settings.VSync;
        int monitor = Math.Clamp(settings.Monitor, 0, Math.Max(0, Rl.Raylib.GetMonitorCount() - 1));
        // On Windows the title bar must fit on the monitor too, and the window beside the task bar; elsewhere the window
        // manager fits its decorations itself and tells the window of any change of size.
        nint handle = WindowHandle();
        var place = WindowPlacement.For(settings.WindowWidth, settings.WindowHeight, settings.WindowX, settings.WindowY,
            Win32Window.WorkArea(MonitorArea(monitor)), defaultWidth, defaultHeight, Win32Window.TitleBar(handle));
        Rl.Raylib.SetWindowMinSize(place.MinWidth, place.MinHeight);
        Rl.Raylib.SetWindowSize(place.Width, place.Height);
        Rl.Raylib.SetWindowPosition(place.X, place.Y);
        AdoptRealSize();
        Rl.Raylib.ClearWindowState(Rl.ConfigFlags.HiddenWindow);
        Update();
    }

    public int FrameRateCap => _settings.FrameRateCap;

    public void ToggleFullScreen() => _settings.FullScreen = !_settings.FullScreen;

    /// <summary>Applies what changed in the settings, then records the window as it is now.</summary>
    public void Update()
    {
        if (_settings.Version != _appliedVersion)
        {
            bool full = Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
            if (full != _settings.FullScreen)
            {
                // Leaving the window's size behind first, so leaving full screen finds it again.
                if (!full) Record();
                Rl.Raylib.ToggleBorderlessWindowed();
            }
            if (_vSync != _settings.VSync)
            {
                _vSync = _settings.VSync;
                if (_vSync) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
                else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
            }
            _drawer.RenderScale = _settings.RenderScale;
            _appliedVersion = _settings.Version;
        }
        Record();
        // Recording may itself have moved the version on; that change needs nothing applied.
        _appliedVersion = _settings.Version;
    }

    /// <summary>Writes the window's size, place and monitor to the settings, unless it covers the screen.</summary>
    public void Record()
    {
        if (Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode) || Rl.Raylib.IsWindowState(Rl.ConfigFlags.MinimizedWindow)) return;
        Vector2 position = Rl.Raylib.GetWindowPosition();
        var place = (Width: Rl.Raylib.GetScreenWidth(), Height: Rl.Raylib.GetScreenHeight(), X: (int)position.X, Y: (int)position.Y,
            Monitors: Rl.Raylib.GetMonitorCount());
        if (place != _placeSeen)
        {
            _placeSeen = place;
            _monitor = Rl.Raylib.GetCurrentMonitor();
        }
        _settings.RecordWindow(place.Width, place.Height, place.X, place.Y, _monitor);
    }

    /// <summary>
    /// Makes the window library draw at the size the window really has, where the window system changed it without
    /// telling (Windows shrinks a window too tall for the screen while making it): the drawing would keep the size asked
    /// for, cut off along the top, and screenshots would show a dark band there. The library learns a size only from a
    /// change of size, so the window is made one pixel shorter and then given its real size back.
    /// </summary>
    internal static void AdoptRealSize()
    {
        if (Win32Window.ClientSize(WindowHandle()) is not { Width: > 1, Height: > 1 } real) return;
        if (real == (Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight())) return;
        Rl.Raylib.SetWindowSize(real.Width, real.Height - 1);
        Rl.Raylib.SetWindowSize(real.Width, real.Height);
    }

    private static unsafe nint WindowHandle() => (nint)Rl.Raylib.GetWindowHandle();

    private static (int X, int Y, int Width, int Height) MonitorArea(int monitor)
    {
        Vector2 origin = Rl.Raylib.GetMonitorPosition(monitor);
        return ((int)origin.X, (int)origin.Y, Rl.Raylib.GetMonitorWidth(monitor), Rl.Raylib.GetMonitorHeight(monitor));
    }
}
