namespace Engine;

/// <summary>The running program as the game sees it: frame-rate cap, quitting, and the system's browser.</summary>
public sealed class Application
{
    private readonly World _world;

    internal Application(World world) => _world = world;

    /// <summary>Frames per second the window aims for; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Frames per second at which the 3D scene is drawn anew while a menu covers the game; the frames between show the
    /// last picture of it under a fresh UI, so a live backdrop costs a machine without a graphics card a fraction of a
    /// frame. 0 draws the scene every frame.
    /// </summary>
    public int SceneFrameRate { get; set; }

    /// <summary>
    /// Where accepted addresses go. The desktop host sets a <see cref="ProcessUrlLauncher"/>; headless worlds keep none,
    /// so tests and bots never start a browser.
    /// </summary>
    public IUrlLauncher? UrlLauncher { get; set; }

    public void Quit() => _world.RequestQuit();

    /// <summary>
    /// The one way to the system's browser. Anything but an absolute http or https address with a host, without a
    /// user name or password and at most 2,048 characters long, is refused with a warning. What is opened is the
    /// parsed, canonical address, never the raw text.
    /// </summary>
    /// <returns>True when the address was handed to the browser.</returns>
    public bool OpenUrl(string url)
    {
        string? reason;
        string canonical;
        try
        {
            reason = UrlGate.Check(url, out canonical);
        }
        catch (Exception e)
        {
            // A fault in the check must never open anything, nor escape into the caller.
            reason = $"the address could not be checked ({e.GetType().Name})";
            canonical = "";
        }
        if (reason != null)
        {
            _world.Log.Warning($"Refused to open \"{Excerpt(url)}\": {reason}.");
            return false;
        }
        if (UrlLauncher == null)
        {
            _world.Log.Warning($"Cannot open {canonical}: no browser is available.");
            return false;
        }
        if (UrlLauncher.Open(canonical)) return true;
        _world.Log.Warning($"Cannot open {canonical}: the system's opener did not start.");
        return false;
    }

    /// <summary>Keeps a hostile address from flooding the log or breaking its line.</summary>
    private static string Excerpt(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        const int max = 80;
        int n = Math.Min(text.Length, max);
        return string.Create(n + (text.Length > max ? 1 : 0), text, static (span, s) =>
        {
            int count = Math.Min(s.Length, max);
            for (int i = 0; i < count; i++)
            {
                char c = s[i];
                span[i] = char.IsControl(c) || c == '"' ? '?' : c;
            }
            if (span.Length > count) span[count] = '…';
        });
    }
}
