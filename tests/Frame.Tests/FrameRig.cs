using Engine;
using Keelson.Core;

namespace Frame.Tests;

/// <summary>
/// A headless world with the frame's objects as the designers set them up: the game manager's object with its
/// services, the two audio sources, and the scene loader with its progress bar below it.
/// </summary>
public sealed class FrameRig : IDisposable
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";

    public FrameRig(Action<SceneBuilder>? extraSplash = null, KeyValueStore? store = null, Action<FrameParts>? configure = null)
    {
        World = TestWorld.Create(out var log, rethrow: true, store: store);
        Log = log;
        World.Audio.Backend = Audio;
        World.Scenes.Catalog
            .Add(Splash, 0, b =>
            {
                Parts = BuildFrame(b);
                configure?.Invoke(Parts);
                extraSplash?.Invoke(b);
            })
            .Add("Level 1", 1, b => b.Create("level 1 thing"))
            .Add("Level 2", 2, b => b.Create("level 2 thing"))
            .Add("Level 3", 3, b => b.Create("level 3 thing"))
            .Add(Menu, 10, b => b.Create("menu thing"));
        World.Scenes.Load(Splash);
        World.Tick(1f / 60f); // builds the splash
        World.Tick(1f / 60f); // runs its starts
    }

    public World World { get; }

    public FrameParts Parts { get; private set; } = null!;

    public GameManager Manager => Parts.Manager;

    public CaptureLogSink Log { get; }

    /// <summary>Every call that reached the sound device.</summary>
    public RecordingAudioBackend Audio { get; } = new();

    public IReadOnlyList<string> LogLines => Log.Lines;

    public static FrameParts BuildFrame(SceneBuilder b, string name = "GameManager")
    {
        var built = GameManagerLayout.Build(b, name: name);
        var p = new FrameParts
        {
            Manager = built.Manager,
            Score = built.Score,
            Coins = built.Coins,
            Wallet = built.Wallet,
            Settings = built.Settings,
            Sound = built.Sound,
            AppInfo = built.AppInfo,
            Levels = built.Levels,
            SfxSource = built.SfxSource,
            AmbientSource = built.AmbientSource,
            Loader = built.Loader,
        };
        p.Sound.sfxSounds = SfxTable();
        p.Sound.ambientClip = Clip("ambient");
        p.Animator = p.Loader.GetComponent<AnimationController>()!;
        p.Transition = p.Loader.GetComponent<SceneTransition>()!;
        p.Fill = p.Loader.fillImage!;
        return p;
    }

    /// <summary>A row for every kind the frame plays, each clip named after its kind.</summary>
    public static List<SfxSound> SfxTable()
    {
        var table = new List<SfxSound>();
        foreach (var type in new[] { SfxType.Win, SfxType.Lose, SfxType.Coin, SfxType.Score, SfxType.Click })
            table.Add(new SfxSound { type = type, clip = Clip(type.ToString()) });
        return table;
    }

    public static AudioClip Clip(string name) => new(name, new float[64], 44100);

    /// <summary>The effects started so far (the ambient loop left out), by clip name.</summary>
    public List<string> Played()
    {
        var names = new List<string>();
        foreach (var call in Effects()) names.Add(call.Clip!);
        return names;
    }

    public List<AudioBackendCall> Effects()
    {
        var effects = new List<AudioBackendCall>();
        foreach (var call in Audio.Calls)
            if (call.Action == "Play" && !call.Loop) effects.Add(call);
        return effects;
    }

    public void Dispose() => World.Dispose();
}

public sealed class FrameParts
{
    public GameManager Manager = null!;
    public ScoreManager Score = null!;
    public CoinsWallet Coins = null!;
    public Wallet Wallet = null!;
    public SettingsManager Settings = null!;
    public SoundManager Sound = null!;
    public AppInfo AppInfo = null!;
    public LevelSystem Levels = null!;
    public AudioSource SfxSource = null!;
    public AudioSource AmbientSource = null!;
    public AnimationController Animator = null!;
    public SceneLoader Loader = null!;
    public SceneTransition Transition = null!;
    public Image Fill = null!;
}
