namespace Engine;

/// <summary>The running program as the game sees it: frame-rate cap, quitting, and the system's browser.</summary>
public sealed class Application
{
    private readonly World _world;

    internal Application(World world) => _world = world;

    /// <summary>Frames per second the window aims for; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public void Quit() => _world.RequestQuit();

    public bool OpenUrl(string url) => false;
}
