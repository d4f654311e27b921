using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Asks an X display what the window library will ask it, without making a window: whether a connection opens, and
/// whether an OpenGL 3.3 core context can be made for a double-buffered RGBA window framebuffer, and which version
/// that context really is. A context the display refuses is an X error, which Xlib's default handler answers by
/// ending the process, so a handler of its own counts errors while the probe runs. Xlib and the driver print to
/// standard error when a connection is refused or a context cannot be had; the probe's answer says it in a sentence
/// instead, so their lines are kept off the console while it runs.
/// </summary>
internal static unsafe class GlxProbe
{
    private const string LibX11 = "libX11.so.6";
    private const string LibGl = "libGL.so.1";

    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxXRenderable = 0x8012;
    private const int GlxWindowBit = 0x1;
    private const int GlxPbufferBit = 0x4;
    private const int GlxRgbaBit = 0x1;
    private const int GlxRgbaType = 0x8014;
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const uint GlVersion = 0x1F02;

    private static int _errors;

    public static DisplayCheck Run(string displayName)
    {
        using var quiet = QuietStandardError.Begin();
        try
        {
            return Probe(displayName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window library cannot open its window either; without libGL it has no OpenGL at all.
            return e.Message.Contains("X11", StringComparison.Ordinal)
                ? new DisplayCheck(DisplayProblem.XUnreachable, displayName)
                : new DisplayCheck(DisplayProblem.OldOpenGl, "no OpenGL library");
        }
    }

    private static DisplayCheck Probe(string displayName)
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return new DisplayCheck(DisplayProblem.XUnreachable, displayName);
        var previous = XSetErrorHandler(&OnError);
        try
        {
            string? version = ContextVersion(display, out bool core);
            var found = version == null ? null : ParseVersion(version);
            if (!core) return new DisplayCheck(DisplayProblem.OldOpenGl, Describe(version, found) ?? "no OpenGL 3.3 context");
            // The context was made; a driver that hands out an older one than asked for is refused all the same.
            if (found != null && found < Display.RequiredOpenGl) return new DisplayCheck(DisplayProblem.OldOpenGl, Describe(version, found)!);
            return new DisplayCheck(DisplayProblem.None, version ?? "");
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Makes a 3.3 core context (<paramref name="core"/> says whether that worked) and returns the version string of
    /// the context it could make, the core one or else a legacy one, or null when none could be made current.
    /// </summary>
    private static string? ContextVersion(nint display, out bool core)
    {
        core = false;
        if (glXQueryExtension(display, out _, out _) == 0) return "no GLX";
        int screen = XDefaultScreen(display);
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, 0,
        };
        nint* configs = glXChooseFBConfig(display, screen, attributes, out int count);
        if (configs == null || count == 0)
        {
            if (configs != null) XFree(configs);
            return "no OpenGL framebuffer for a window";
        }
        nint config = configs[0];
        // A framebuffer that can also be a pixel buffer lets the context be made current without a window.
        attributes[3] = GlxWindowBit | GlxPbufferBit;
        nint* withPbuffer = glXChooseFBConfig(display, screen, attributes, out int pbufferCount);
        if (withPbuffer != null && pbufferCount > 0) config = withPbuffer[0];
        try
        {
            nint create;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = glXGetProcAddressARB(name);
            nint context = 0;
            if (create != 0)
            {
                int* contextAttributes = stackalloc int[]
                {
                    GlxContextMajorVersion, Display.RequiredOpenGl.Major, GlxContextMinorVersion, Display.RequiredOpenGl.Minor,
                    GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };
                _errors = 0;
                var createContext = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)create;
                context = createContext(display, config, 0, 1, contextAttributes);
                XSync(display, 0);
                if (_errors > 0 && context != 0)
                {
                    glXDestroyContext(display, context);
                    context = 0;
                }
            }
            core = context != 0;
            if (!core)
            {
                // Which version the display does offer, for the sentence that tells the player.
                _errors = 0;
                context = glXCreateNewContext(display, config, GlxRgbaType, 0, 1);
                XSync(display, 0);
                if (context == 0 || _errors > 0) return null;
            }
            try
            {
                return CurrentVersion(display, config, context, pbuffer: withPbuffer != null && pbufferCount > 0);
            }
            finally
            {
                glXDestroyContext(display, context);
            }
        }
        finally
        {
            XFree(configs);
            if (withPbuffer != null) XFree(withPbuffer);
        }
    }

    private static string? CurrentVersion(nint display, nint config, nint context, bool pbuffer)
    {
        if (!pbuffer) return null;
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        _errors = 0;
        nint surface = glXCreatePbuffer(display, config, size);
        XSync(display, 0);
        if (surface == 0 || _errors > 0) return null;
        try
        {
            if (glXMakeContextCurrent(display, surface, surface, context) == 0) return null;
            try
            {
                byte* text = glGetString(GlVersion);
                return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
            finally
            {
                glXMakeContextCurrent(display, 0, 0, 0);
            }
        }
        finally
        {
            glXDestroyPbuffer(display, surface);
        }
    }

    /// <summary>"OpenGL 2.1 (2.1 Mesa 22.3.6)" for a version string, or the text itself when it names no version.</summary>
    internal static string? Describe(string? version, Version? found) =>
        found == null ? version : $"only OpenGL {found.Major}.{found.Minor} ({version})";

    /// <summary>The leading "major.minor" of an OpenGL version string ("4.5 (Core Profile) Mesa 22.3.6").</summary>
    internal static Version? ParseVersion(string text)
    {
        int end = 0;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.')) end++;
        string[] parts = text[..end].Split('.');
        if (parts.Length < 2) return null;
        return int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minor)
            ? new Version(major, minor)
            : null;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        _errors++;
        return 0;
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern int XDefaultScreen(nint display);
    [DllImport(LibX11)] private static extern int XSync(nint display, int discard);
    [DllImport(LibX11)] private static extern int XFree(void* data);
    [DllImport(LibX11)] private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(LibGl)] private static extern int glXQueryExtension(nint display, out int errorBase, out int eventBase);
    [DllImport(LibGl)] private static extern nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);
    [DllImport(LibGl)] private static extern nint glXGetProcAddressARB(byte* name);
    [DllImport(LibGl)] private static extern nint glXCreateNewContext(nint display, nint config, int renderType, nint share, int direct);
    [DllImport(LibGl)] private static extern void glXDestroyContext(nint display, nint context);
    [DllImport(LibGl)] private static extern nint glXCreatePbuffer(nint display, nint config, int* attributes);
    [DllImport(LibGl)] private static extern void glXDestroyPbuffer(nint display, nint pbuffer);
    [DllImport(LibGl)] private static extern int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);
    [DllImport(LibGl)] private static extern byte* glGetString(uint name);
}
