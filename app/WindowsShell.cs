using System.Runtime.InteropServices;

namespace Abyss.App;

/// <summary>
/// The Windows build is a windowed program, so a double click opens no console beside the game. Started from a
/// command prompt it borrows that prompt's console, so --version, --help and the log still print there; started
/// from Explorer there is no console at all, and a crash is told in a message box instead.
/// </summary>
internal static class WindowsShell
{
    private const int AttachParentProcess = -1;
    private const uint IconError = 0x10;

    /// <summary>True once the program writes to a console a player can see (always, outside Windows).</summary>
    public static bool HasConsole { get; private set; } = !OperatingSystem.IsWindows();

    public static void AttachToParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        // A console program already has one; only the windowed build needs to borrow its parent's.
        HasConsole = GetConsoleWindow() != IntPtr.Zero || AttachConsole(AttachParentProcess);
    }

    /// <summary>Shows <paramref name="text"/> in a message box where no console would show it; a run by a script or a
    /// bot never waits on a box nobody answers, so the caller says whether a player started this one.</summary>
    public static void ShowError(string text)
    {
        if (!OperatingSystem.IsWindows() || HasConsole) return;
        MessageBoxW(IntPtr.Zero, text, "Abyss", IconError);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetConsoleWindow();

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr window, string text, string caption, uint type);
}
