namespace Engine.Desktop;

/// <summary>Why a window cannot be opened here.</summary>
public enum DisplayProblem
{
    /// <summary>A window can be opened.</summary>
    None,

    /// <summary>Neither an X display nor a Wayland one is named in the environment.</summary>
    NoDisplay,

    /// <summary>Only a Wayland display is named; the window library speaks X11 alone, so it needs XWayland.</summary>
    WaylandOnly,

    /// <summary>The X display named in DISPLAY could not be opened: no server is there, or it refused the connection.</summary>
    XUnreachable,

    /// <summary>The X display opened, but it offers no OpenGL 3.3 core context for a window.</summary>
    OldOpenGl,
}

/// <summary>What <see cref="Display.Check"/> found: the problem, and what it concerns (the display's name, or the OpenGL version found).</summary>
public readonly record struct DisplayCheck(DisplayProblem Problem, string Detail)
{
    public bool CanOpenWindow => Problem == DisplayProblem.None;
}

/// <summary>
/// Whether a window can be opened here. The window library does not stop when it cannot make its window or its
/// OpenGL 3.3 context: it goes on into the drawing set-up and ends the process with a segmentation fault. So the
/// display is asked first, the way the window library will ask it: on Linux, an X connection is opened and an
/// OpenGL 3.3 core context is made for a window's framebuffer (without a window), and its version read; on Windows,
/// the same context is made on a hidden window of the probe's own. macOS always has OpenGL 3.3.
/// </summary>
public static class Display
{
    /// <summary>The OpenGL version the drawing needs (raylib's OpenGL 3.3 back end).</summary>
    public static readonly Version RequiredOpenGl = new(3, 3);

    private static readonly object Gate = new();
    private static (string? X, string? Wayland, string? Override)? _checkedFor;
    private static DisplayCheck _last;

    /// <summary>True where a window can be opened (see <see cref="Check"/>).</summary>
    public static bool IsAvailable => Check().CanOpenWindow;

    /// <summary>
    /// Finds out whether a window can be opened. The answer is kept for as long as the environment names the same
    /// displays, so asking again before every window costs nothing.
    /// </summary>
    public static DisplayCheck Check()
    {
        if (OperatingSystem.IsMacOS()) return new DisplayCheck(DisplayProblem.None, "");
        var key = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("MESA_GL_VERSION_OVERRIDE"));
        lock (Gate)
        {
            if (_checkedFor != key)
            {
                _last = CheckNow(key.Item1, key.Item2);
                _checkedFor = key;
            }
            return _last;
        }
    }

    private static DisplayCheck CheckNow(string? x, string? wayland)
    {
        if (OperatingSystem.IsWindows()) return WglProbe.Run();
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? new DisplayCheck(DisplayProblem.NoDisplay, "")
                : new DisplayCheck(DisplayProblem.WaylandOnly, wayland);
        return GlxProbe.Run(x);
    }
}
