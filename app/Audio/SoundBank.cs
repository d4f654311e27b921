using Engine;

namespace Abyss.App.Audio;

/// <summary>
/// The synthesized clips of one world, all made together the first time the world asks for its bank (when the first
/// scene builds its game frame) and shared from then on: every level scene builds a game frame and sounds of its
/// own, and synthesizing them anew on each load would cost a pause and megabytes of garbage every time.
/// </summary>
public sealed class SoundBank
{
    // The synthesized samples depend on nothing but the recipes, and nothing writes to a clip's samples, so one
    // process makes them once and every world's clips share them: a world (each test builds several) then costs no
    // synthesis at all.
    private static readonly Lazy<Samples> Made = new(() => new Samples());

    /// <summary>
    /// Starts making the samples on a worker thread, so that a window can open and show itself meanwhile; the first
    /// bank made waits for them if they are not ready yet.
    /// </summary>
    public static void PrepareInBackground() => ThreadPool.UnsafeQueueUserWorkItem(_ => _ = Made.Value, null);

    public SoundBank()
    {
        var pcm = Made.Value;
        var takes = new AudioClip[SoundRecipes.BiteTakes];
        for (int i = 0; i < takes.Length; i++) takes[i] = Clip($"bite {i + 1}", pcm.Bites[i]);
        // Meals can come many to a second: a bite every 50 ms at most, each a little different.
        Bite = new SoundVariants("bite", takes) { PitchSpread = 0.07f, VolumeSpreadDb = 2f, MinSpacing = 0.05f };
    }

    public SoundVariants Bite { get; }

    public AudioClip Splash { get; } = Clip("splash", Made.Value.Splash, 0.1f);

    public AudioClip Plunge { get; } = Clip("plunge", Made.Value.Plunge, 0.1f);

    public AudioClip Coin { get; } = Clip("coin", Made.Value.Coin, 0.05f);

    public AudioClip Score { get; } = Clip("score", Made.Value.Score, 0.05f);

    public AudioClip Win { get; } = Clip("win", Made.Value.Win);

    public AudioClip Lose { get; } = Clip("lose", Made.Value.Lose);

    public AudioClip Click { get; } = Clip("click", Made.Value.Click, 0.03f);

    public AudioClip BodyChange { get; } = Clip("body change", Made.Value.BodyChange);

    public AudioClip BossRoar { get; } = Clip("boss roar", Made.Value.BossRoar, 0.5f);

    public AudioClip BossDeath { get; } = Clip("boss death", Made.Value.BossDeath);

    public AudioClip AnchorCatch { get; } = Clip("anchor catch", Made.Value.AnchorCatch, 0.1f);

    public AudioClip StruggleTap { get; } = Clip("struggle tap", Made.Value.StruggleTap, 0.06f);

    public AudioClip AirWarning { get; } = Clip("air warning", Made.Value.AirWarning, 0.3f);

    public AudioClip CreatureDeath { get; } = Clip("creature death", Made.Value.CreatureDeath);

    public AudioClip TapCue { get; } = Clip("tap cue", Made.Value.TapCue, 0.3f);

    public AudioClip Ambience { get; } = Clip("ambience", Made.Value.Ambience);

    /// <summary>The level's music: the calm loop every level plays.</summary>
    public AudioClip MusicBed { get; } = new("music bed", Made.Value.MusicBed, MusicRecipes.SampleRate);

    /// <summary>The boss fight's loop, as long as the bed and started with it, heard once the boss is out.</summary>
    public AudioClip MusicTension { get; } = new("music tension", Made.Value.MusicTension, MusicRecipes.SampleRate);

    /// <summary>The chord the music resolves on when a level is won.</summary>
    public AudioClip MusicResolve { get; } = new("music resolve", Made.Value.MusicResolve, MusicRecipes.SampleRate);

    private static AudioClip Clip(string name, float[] samples, float minSpacing = 0f) =>
        new(name, samples, SoundRecipes.SampleRate) { MinSpacing = minSpacing };

    private sealed class Samples
    {
        public readonly float[][] Bites = MakeBites();
        public readonly float[] Splash = SoundRecipes.Splash();
        public readonly float[] Plunge = SoundRecipes.Plunge();
        public readonly float[] Coin = SoundRecipes.Coin();
        public readonly float[] Score = SoundRecipes.Score();
        public readonly float[] Win = SoundRecipes.Win();
        public readonly float[] Lose = SoundRecipes.Lose();
        public readonly float[] Click = SoundRecipes.Click();
        public readonly float[] BodyChange = SoundRecipes.BodyChange();
        public readonly float[] BossRoar = SoundRecipes.BossRoar();
        public readonly float[] BossDeath = SoundRecipes.BossDeath();
        public readonly float[] AnchorCatch = SoundRecipes.AnchorCatch();
        public readonly float[] StruggleTap = SoundRecipes.StruggleTap();
        public readonly float[] AirWarning = SoundRecipes.AirWarning();
        public readonly float[] CreatureDeath = SoundRecipes.CreatureDeath();
        public readonly float[] TapCue = SoundRecipes.TapCue();
        public readonly float[] Ambience = SoundRecipes.Ambience();
        public readonly float[] MusicBed = MusicRecipes.Bed();
        public readonly float[] MusicTension = MusicRecipes.Tension();
        public readonly float[] MusicResolve = MusicRecipes.Resolve();

        private static float[][] MakeBites()
        {
            var bites = new float[SoundRecipes.BiteTakes][];
            for (int i = 0; i < bites.Length; i++) bites[i] = SoundRecipes.Bite(i);
            return bites;
        }
    }
}
