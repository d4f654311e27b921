/*
 * Run guards Probe against missing libraries, Probe makes and removes the window, and ProbeWindow
 * does the OpenGL work on it. The answer depends on how far the probe gets: a failure before there
 * is a device context reports no problem, while a failure from the pixel format onwards reports an
 * old OpenGL. An older-style context has to be current first, because only through it can the
 * function that makes a core context be looked up. Each stage cleans up in a finally block, so
 * contexts, device context, window and window class go in the reverse order of their making.
 */
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The Windows side of <see cref="Display.Check"/>: makes a hidden window of its own with a double-buffered RGBA
/// pixel format, as the window library's will have, a context on it, then asks for an OpenGL 3.3 core context and
/// reads the version it got. A driver without OpenGL 3.3 (an old card, a virtual machine's basic display, Windows'
/// own OpenGL 1.1) makes the window library crash inside its window creation, so this is asked first. Where the
/// probe itself cannot run (its window cannot be made), nothing is concluded and the window is tried as before.
/// </summary>
internal static unsafe class WglProbe
{
    /// <summary>
    /// These values are fixed by the Windows, WGL and OpenGL headers and are passed on as they are.
    /// </summary>
    private const uint WsPopup = 0x80000000;
    /// <summary>
    /// Gives the window a device context of its own, which keeps its pixel format for as long as
    /// the window lives.
    /// </summary>
    private const uint CsOwnDc = 0x20;
    private const uint PfdDoubleBuffer = 0x1;
    private const uint PfdDrawToWindow = 0x4;
    private const uint PfdSupportOpenGl = 0x20;
    private const int WglContextMajorVersion = 0x2091;
    private const int WglContextMinorVersion = 0x2092;
    private const int WglContextProfileMask = 0x9126;
    private const int WglContextCoreProfileBit = 0x1;
    private const uint GlVersion = 0x1F02;

    public static DisplayCheck Run()
    {
        try
        {
            return Probe();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Imports are bound at their first call, so a missing library or function shows up
            // here as an exception and counts as no finding.
            return new DisplayCheck(DisplayProblem.None, "");
        }
    }

    private static DisplayCheck Probe()
    {
        nint instance = GetModuleHandleW(null);
        // The system's own default procedure serves as the window procedure by its native address,
        // so no managed callback has to be kept alive for it.
        nint defaultProcedure = GetProcAddress(GetModuleHandleW("user32.dll"), "DefWindowProcW");
        if (defaultProcedure == 0) return new DisplayCheck(DisplayProblem.None, "");
        // The process id sets the name apart from that of another running copy.
        string className = "AbyssOpenGlProbe" + Environment.ProcessId;
        // The name stays pinned until the class is unregistered, since registering, creating and
        // unregistering all use the raw pointer.
        fixed (char* name = className)
        {
            var windowClass = new WindowClass
            {
                Size = (uint)sizeof(WindowClass),
                Style = CsOwnDc,
                Procedure = defaultProcedure,
                Instance = instance,
                ClassName = name,
            };
            if (RegisterClassExW(&windowClass) == 0) return new DisplayCheck(DisplayProblem.None, "");
            try
            {
                // Without the visible style the window is never shown. The class name doubles as
                // the title, and the 16 by 16 size is enough for a context.
                nint window = CreateWindowExW(0, name, name, WsPopup, 0, 0, 16, 16, 0, 0, instance, 0);
                if (window == 0) return new DisplayCheck(DisplayProblem.None, "");
                try
                {
                    return ProbeWindow(window);
                }
                finally
                {
                    // The window has to go before its class: Windows refuses to unregister a class
                    // that still has windows.
                    DestroyWindow(window);
                }
            }
            finally
            {
                UnregisterClassW(name, instance);
            }
        }
    }

    private static DisplayCheck ProbeWindow(nint window)
    {
        nint dc = GetDC(window);
        if (dc == 0) return new DisplayCheck(DisplayProblem.None, "");
        // Zero means "not made", which tells the finally block what there is to delete.
        nint legacy = 0, core = 0;
        try
        {
            // Fields left out are zero, which for PixelType means RGBA and for LayerType the main
            // plane. Size and Version must be filled in for Windows to accept the structure.
            var format = new PixelFormat
            {
                Size = (ushort)sizeof(PixelFormat),
                Version = 1,
                Flags = PfdDrawToWindow | PfdSupportOpenGl | PfdDoubleBuffer,
                ColorBits = 24,
                DepthBits = 24,
            };
            // ChoosePixelFormat returns the nearest format, not necessarily an exact one, and 0 on
            // failure. A window's format can be set only once, which a window made just for the
            // probe can afford.
            int index = ChoosePixelFormat(dc, &format);
            if (index == 0 || !SetPixelFormat(dc, index, &format))
                return new DisplayCheck(DisplayProblem.OldOpenGl, "no OpenGL framebuffer for a window");
            legacy = wglCreateContext(dc);
            if (legacy == 0 || !wglMakeCurrent(dc, legacy))
                return new DisplayCheck(DisplayProblem.OldOpenGl, "no OpenGL context for a window");
            // Read from the first context, this version serves the message if no core context can
            // be made.
            string? version = Version();
            // wglGetProcAddress works only while a context is current. A result of 0 means the
            // driver lacks the extension; core then stays 0 and the check fails below.
            nint create = wglGetProcAddress("wglCreateContextAttribsARB");
            if (create != 0)
            {
                // The list is made of name and value pairs and must end with a 0, which tells the
                // driver where to stop.
                int* attributes = stackalloc int[]
                {
                    WglContextMajorVersion, Display.RequiredOpenGl.Major, WglContextMinorVersion, Display.RequiredOpenGl.Minor,
                    WglContextProfileMask, WglContextCoreProfileBit, 0,
                };
                // The 0 after the device context means that no objects are shared with another
                // context.
                core = ((delegate* unmanaged<nint, nint, int*, nint>)create)(dc, 0, attributes);
            }
            // If the core context cannot be made current or gives no text, the earlier version
            // stands.
            if (core != 0 && wglMakeCurrent(dc, core)) version = Version() ?? version;
            // A version that cannot be parsed does not count against a driver that made the core
            // context. One that can be parsed must reach the requirement: 3.1 fails against 3.3
            // even though core is set.
            var found = version == null ? null : GlxProbe.ParseVersion(version);
            if (core == 0 || (found != null && found < Display.RequiredOpenGl))
                return new DisplayCheck(DisplayProblem.OldOpenGl, GlxProbe.Describe(version, found) ?? "no OpenGL 3.3 context");
            return new DisplayCheck(DisplayProblem.None, version ?? "");
        }
        finally
        {
            // The current context is let go before the deletions, and the device context is
            // released last because the contexts were made on it.
            wglMakeCurrent(0, 0);
            if (core != 0) wglDeleteContext(core);
            if (legacy != 0) wglDeleteContext(legacy);
            ReleaseDC(window, dc);
        }
    }

    private static string? Version()
    {
        // glGetString needs a current context and gives null without one. The text belongs to the
        // driver, so it is copied into a managed string.
        byte* text = glGetString(GlVersion);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// Field order and types mirror the native WNDCLASSEXW, as Windows reads the memory directly;
    /// with 8-byte pointers the size is 80 bytes. Moving a field or changing its type would shift
    /// all that follow.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct WindowClass
    {
        public uint Size;
        public uint Style;
        public nint Procedure;
        public int ClassExtra;
        public int WindowExtra;
        public nint Instance;
        public nint Icon;
        public nint Cursor;
        public nint Background;
        public char* MenuName;
        public char* ClassName;
        public nint SmallIcon;
    }

    /// <summary>
    /// Mirrors the native PIXELFORMATDESCRIPTOR: 8 bytes up to Flags, 20 single bytes, then three
    /// masks of 4 bytes, 40 in all.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask;
        public uint VisibleMask;
        public uint DamageMask;
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)] private static extern nint GetModuleHandleW(string? name);
    /// <summary>
    /// Exported names are plain single-byte text and this function has no wide version, hence Ansi
    /// here.
    /// </summary>
    [DllImport("kernel32.dll", CharSet = CharSet.Ansi)] private static extern nint GetProcAddress(nint module, string name);
    /// <summary>
    /// Returns the class's atom, a 16-bit number that is 0 on failure.
    /// </summary>
    [DllImport("user32.dll")] private static extern ushort RegisterClassExW(WindowClass* windowClass);
    [DllImport("user32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool UnregisterClassW(char* name, nint instance);
    [DllImport("user32.dll")] private static extern nint CreateWindowExW(uint exStyle, char* className, char* title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint param);
    [DllImport("user32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool DestroyWindow(nint window);
    [DllImport("user32.dll")] private static extern nint GetDC(nint window);
    [DllImport("user32.dll")] private static extern int ReleaseDC(nint window, nint dc);
    [DllImport("gdi32.dll")] private static extern int ChoosePixelFormat(nint dc, PixelFormat* format);
    [DllImport("gdi32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool SetPixelFormat(nint dc, int index, PixelFormat* format);
    [DllImport("opengl32.dll")] private static extern nint wglCreateContext(nint dc);
    [DllImport("opengl32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool wglMakeCurrent(nint dc, nint context);
    [DllImport("opengl32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool wglDeleteContext(nint context);
    [DllImport("opengl32.dll", CharSet = CharSet.Ansi)] private static extern nint wglGetProcAddress(string name);
    [DllImport("opengl32.dll")] private static extern byte* glGetString(uint name);
}
