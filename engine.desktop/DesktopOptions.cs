namespace Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Abyss";

    /// <summary>No audio device is opened: the world plays silently.</summary>
    public bool Mute { get; init; }
}
