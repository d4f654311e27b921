namespace Engine.Desktop;

/// <summary>Whether a window can be opened here. Raylib kills the process when it finds no display, so ask first.</summary>
public static class Display
{
    public static bool IsAvailable =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
