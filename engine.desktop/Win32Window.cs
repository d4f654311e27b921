using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// What Windows knows of the game's window that the window library does not pass on: the title bar it puts above the
/// drawing area, the part of a monitor that windows may use (without the task bar), and the
/// drawing area's real size. Windows shrinks a window that would not fit on the screen while making it, before the
/// window library listens for sizes, so the library would go on believing the size asked for. Elsewhere every answer
/// is "none", and the window manager's own changes of size reach the library as events.
/// </summary>
internal static class Win32Window
{
    private const int GwlStyle = -16;
    private const int GwlExStyle = -20;
    private const uint MonitorDefaultToNearest = 2;

    /// <summary>How far the window's frame reaches above its drawing area (the title bar and the border above it), or none outside Windows.</summary>
    public static int TitleBar(nint window)
    {
        if (!OperatingSystem.IsWindows() || window == 0) return 0;
        try
        {
            var rect = new Rect();
            uint style = (uint)GetWindowLongW(window, GwlStyle);
            uint exStyle = (uint)GetWindowLongW(window, GwlExStyle);
            return AdjustWindowRectEx(ref rect, style, false, exStyle) ? Math.Max(0, -rect.Top) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>The part of the monitor under <paramref name="area"/>'s middle that windows may use, or the area itself outside Windows.</summary>
    public static (int X, int Y, int Width, int Height) WorkArea((int X, int Y, int Width, int Height) area)
    {
        if (!OperatingSystem.IsWindows()) return area;
        try
        {
            nint monitor = MonitorFromPoint(new Point { X = area.X + area.Width / 2, Y = area.Y + area.Height / 2 }, MonitorDefaultToNearest);
            var info = new MonitorInfo { Size = Marshal.SizeOf<MonitorInfo>() };
            if (monitor == 0 || !GetMonitorInfoW(monitor, ref info)) return area;
            var work = info.Work;
            return work.Right > work.Left && work.Bottom > work.Top ? (work.Left, work.Top, work.Right - work.Left, work.Bottom - work.Top) : area;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return area;
        }
    }

    /// <summary>The drawing area's real size, or null outside Windows.</summary>
    public static (int Width, int Height)? ClientSize(nint window)
    {
        if (!OperatingSystem.IsWindows() || window == 0) return null;
        try
        {
            return GetClientRect(window, out var rect) ? (rect.Right - rect.Left, rect.Bottom - rect.Top) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X, Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [DllImport("user32.dll")] private static extern int GetWindowLongW(nint window, int index);
    [DllImport("user32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool AdjustWindowRectEx(ref Rect rect, uint style, [MarshalAs(UnmanagedType.Bool)] bool menu, uint exStyle);
    [DllImport("user32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool GetClientRect(nint window, out Rect rect);
    [DllImport("user32.dll")] private static extern nint MonitorFromPoint(Point point, uint flags);
    [DllImport("user32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool GetMonitorInfoW(nint monitor, ref MonitorInfo info);
}
