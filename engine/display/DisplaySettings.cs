namespace Engine;

/// <summary>
/// The player's display choices, kept in the world's store beside the game's other settings: window or full
/// screen, vertical sync, a frame-rate cap, the picture quality, and the window's size, place and monitor as it
/// was last left. The desktop host applies them; anything in the game may change them. A stored value out of
/// range reads as the default, so a damaged or hand-edited file never leaves the window unusable.
/// </summary>
public sealed class DisplaySettings : IWorldPackage
{
    public const string FullScreenKey = "DisplayFullScreen";
    public const string VSyncKey = "DisplayVSync";
    public const string FrameRateCapKey = "DisplayFrameRateCap";
    public const string QualityKey = "DisplayQuality";
    public const string WindowWidthKey = "DisplayWindowWidth";
    public const string WindowHeightKey = "DisplayWindowHeight";
    public const string WindowXKey = "DisplayWindowX";
    public const string WindowYKey = "DisplayWindowY";
    public const string MonitorKey = "DisplayMonitor";

    /// <summary>The caps a player can choose, in the order a button cycles through them; 0 is unlimited.</summary>
    public static ReadOnlySpan<int> FrameRateCaps => [30, 60, 120, 0];

    public const int DefaultFrameRateCap = 60;

    /// <summary>Larger than any monitor: a stored size beyond it is damage, not a wish.</summary>
    public const int MaxWindowSide = 16384;

    private KeyValueStore _store = new MemoryKeyValueStore();
    private bool _fullScreen;
    private bool _vSync = true;
    private int _frameRateCap = DefaultFrameRateCap;
    private RenderQuality _quality = RenderQuality.High;
    private int _windowWidth;
    private int _windowHeight;
    private int? _windowX;
    private int? _windowY;
    private int _monitor;

    /// <summary>Goes up by one with every change, so the host and the screens showing a value notice cheaply.</summary>
    public int Version { get; private set; }

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value == _fullScreen) return;
            _fullScreen = value;
            _store.SetInt(FullScreenKey, value ? 1 : 0);
            Version++;
        }
    }

    public bool VSync
    {
        get => _vSync;
        set
        {
            if (value == _vSync) return;
            _vSync = value;
            _store.SetInt(VSyncKey, value ? 1 : 0);
            Version++;
        }
    }

    /// <summary>Frames a second at most; 0 is unlimited. Anything but one of <see cref="FrameRateCaps"/> is refused.</summary>
    public int FrameRateCap
    {
        get => _frameRateCap;
        set
        {
            if (!IsCap(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The frame-rate cap is 30, 60, 120 or 0 (unlimited).");
            if (value == _frameRateCap) return;
            _frameRateCap = value;
            _store.SetInt(FrameRateCapKey, value);
            Version++;
        }
    }

    public RenderQuality Quality
    {
        get => _quality;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown quality.");
            if (value == _quality) return;
            _quality = value;
            _store.SetInt(QualityKey, (int)value);
            Version++;
        }
    }

    /// <summary>The share of the window's width and height the 3D picture is drawn at before it is scaled up: half at low quality.</summary>
    public float RenderScale => ScaleOf(_quality);

    /// <summary>
    /// Whether the layers that cover much of the screen with blended pixels (light shafts, rain, glows) are drawn:
    /// at high quality only. Leaving them out takes little from the picture and keeps it sharp, so
    /// medium does only that and low adds the lower resolution.
    /// </summary>
    public bool DrawsHeavyLayers => _quality == RenderQuality.High;

    /// <summary>The window's inner size when it was last in a window; 0 when it never was.</summary>
    public int WindowWidth => _windowWidth;

    public int WindowHeight => _windowHeight;

    /// <summary>Where the window's top left corner was, in desktop coordinates; none before it was first placed.</summary>
    public int? WindowX => _windowX;

    public int? WindowY => _windowY;

    /// <summary>The monitor the window was on.</summary>
    public int Monitor => _monitor;

    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Load(world.Store);
    }

    /// <summary>Reads every value from <paramref name="store"/>, which later changes are written to.</summary>
    public void Load(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _fullScreen = store.GetInt(FullScreenKey, 0) == 1;
        _vSync = store.GetInt(VSyncKey, 1) != 0;
        int cap = store.GetInt(FrameRateCapKey, DefaultFrameRateCap);
        _frameRateCap = IsCap(cap) ? cap : DefaultFrameRateCap;
        int quality = store.GetInt(QualityKey, (int)RenderQuality.High);
        _quality = Enum.IsDefined((RenderQuality)quality) ? (RenderQuality)quality : RenderQuality.High;
        int width = store.GetInt(WindowWidthKey, 0);
        int height = store.GetInt(WindowHeightKey, 0);
        bool sized = IsSide(width) && IsSide(height);
        _windowWidth = sized ? width : 0;
        _windowHeight = sized ? height : 0;
        bool placed = store.HasKey(WindowXKey) && store.HasKey(WindowYKey);
        _windowX = placed ? store.GetInt(WindowXKey) : null;
        _windowY = placed ? store.GetInt(WindowYKey) : null;
        _monitor = Math.Max(0, store.GetInt(MonitorKey, 0));
        Version++;
    }

    /// <summary>Records the window's size, place and monitor as the player left them; sizes out of range are ignored.</summary>
    public void RecordWindow(int width, int height, int x, int y, int monitor)
    {
        bool changed = false;
        if (IsSide(width) && IsSide(height) && (width != _windowWidth || height != _windowHeight))
        {
            _windowWidth = width;
            _windowHeight = height;
            _store.SetInt(WindowWidthKey, width);
            _store.SetInt(WindowHeightKey, height);
            changed = true;
        }
        if (x != _windowX || y != _windowY)
        {
            _windowX = x;
            _windowY = y;
            _store.SetInt(WindowXKey, x);
            _store.SetInt(WindowYKey, y);
            changed = true;
        }
        if (monitor >= 0 && monitor != _monitor)
        {
            _monitor = monitor;
            _store.SetInt(MonitorKey, monitor);
            changed = true;
        }
        if (changed) Version++;
    }

    /// <summary>The cap after <paramref name="cap"/> in the order of <see cref="FrameRateCaps"/>, wrapping round.</summary>
    public static int NextFrameRateCap(int cap)
    {
        var caps = FrameRateCaps;
        for (int i = 0; i < caps.Length; i++)
        {
            if (caps[i] == cap) return caps[(i + 1) % caps.Length];
        }
        return DefaultFrameRateCap;
    }

    public static float ScaleOf(RenderQuality quality) => quality switch
    {
        RenderQuality.Low => 0.5f,
        _ => 1f,
    };

    private static bool IsCap(int cap)
    {
        foreach (int c in FrameRateCaps)
        {
            if (c == cap) return true;
        }
        return false;
    }

    private static bool IsSide(int side) => side >= 1 && side <= MaxWindowSide;
}
