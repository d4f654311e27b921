using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Opens addresses with the platform's own opener: <c>xdg-open</c> on Linux and the BSDs, <c>open</c> on macOS and
/// the shell-execute path on Windows. The address travels as one argument and no shell ever sees it.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    public bool Open(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        try
        {
            using var process = Process.Start(CreateStartInfo(address, CurrentPlatform()));
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    internal enum Platform { Linux, MacOS, Windows }

    internal static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows
        : OperatingSystem.IsMacOS() || RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
        : Platform.Linux;

    internal static ProcessStartInfo CreateStartInfo(string address, Platform platform)
    {
        if (platform == Platform.Windows)
        {
            // The shell resolves the http/https handler itself; nothing is parsed as a command line.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(platform == Platform.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }
}
