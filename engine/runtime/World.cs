using System.Numerics;

namespace Engine;

/// <summary>
/// Everything a running game has: its clock, scenes and objects, physics, tweens, routines, input, store and log.
/// Nothing in the engine is static, so many worlds can run side by side. Each section of its work has a file of its
/// own: the frame loop (World.Frame.cs), objects and the hierarchy (World.Objects.cs), destruction
/// (World.Destruction.cs), scene building and copies (World.Copies.cs), searches (World.Search.cs), and the moment
/// lists with the guarded calls into components (World.Moments.cs).
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly bool _rethrow;
    private bool _disposed;
    private readonly Dictionary<Type, object> _packages = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _rethrow = options.RethrowExceptions;
        Log = options.Log ?? new Log();
        Store = options.Store ?? new MemoryKeyValueStore();
        Random = new Random(options.Seed);
        Time = new Clock();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        Input = new Input();
        Physics = new Physics(this);
        Application = new Application(this);
        Audio = new AudioSystem();
        UI = new UiSystem(this);
    }

    public Clock Time { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TweenEngine Tweens { get; }

    public Input Input { get; }

    public Physics Physics { get; }

    public KeyValueStore Store { get; }

    public Application Application { get; }

    public AudioSystem Audio { get; }

    /// <summary>The canvases, their layout and the pointer events sent to UI elements.</summary>
    public UiSystem UI { get; }

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The camera the world is seen through; the first enabled camera marked main.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Size of the drawing surface in pixels; the back end keeps it current, headless worlds keep 1280×720.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Log Log { get; }

    /// <summary>The world's random numbers; seeded, so a run can be repeated.</summary>
    public Random Random { get; private set; }

    /// <summary>Starts the world's random numbers again from <paramref name="seed"/>, for a scene that must come out the same in every run.</summary>
    public void Reseed(int seed) => Random = new Random(seed);

    /// <summary>Draws at the end of each frame; empty when headless.</summary>
    public IFrameDrawer? Drawer { get; set; }

    public bool HasFocus { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the world is disposed; the game clears its global access points here.</summary>
    public event Action? Disposing;

    /// <summary>Raised after the per-frame work and before drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>The world's single instance of a package, made on first use.</summary>
    public T Package<T>() where T : class, new()
    {
        if (_packages.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        _packages[typeof(T)] = created;
        (created as IWorldPackage)?.Attach(this);
        return created;
    }
}
