namespace Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Abyss";

    /// <summary>No audio device is opened: the world plays silently.</summary>
    public bool Mute { get; init; }

    /// <summary>
    /// Game time advances exactly 1/60 s per drawn frame instead of the frame's real duration, so frame N shows the
    /// same moment however loaded the machine is (screenshots and window tests rely on it).
    /// </summary>
    public bool FixedStep { get; init; }
}
