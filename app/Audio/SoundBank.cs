using Engine;

namespace Abyss.App.Audio;

/// <summary>
/// The synthesized clips of one world, all made together the first time the world asks for its bank (when the first
/// scene builds its game frame) and shared from then on: every level scene builds a game frame and sounds of its
/// own, and synthesizing them anew on each load would cost a pause and megabytes of garbage every time.
/// </summary>
public sealed class SoundBank
{
    public SoundBank()
    {
        var takes = new AudioClip[SoundRecipes.BiteTakes];
        for (int i = 0; i < takes.Length; i++) takes[i] = Clip($"bite {i + 1}", SoundRecipes.Bite(i));
        // Meals can come many to a second: a bite every 50 ms at most, each a little different.
        Bite = new SoundVariants("bite", takes) { PitchSpread = 0.07f, VolumeSpreadDb = 2f, MinSpacing = 0.05f };
    }

    public SoundVariants Bite { get; }

    public AudioClip Splash { get; } = Clip("splash", SoundRecipes.Splash(), 0.1f);

    public AudioClip Plunge { get; } = Clip("plunge", SoundRecipes.Plunge(), 0.1f);

    public AudioClip Coin { get; } = Clip("coin", SoundRecipes.Coin(), 0.05f);

    public AudioClip Score { get; } = Clip("score", SoundRecipes.Score(), 0.05f);

    public AudioClip Win { get; } = Clip("win", SoundRecipes.Win());

    public AudioClip Lose { get; } = Clip("lose", SoundRecipes.Lose());

    public AudioClip Click { get; } = Clip("click", SoundRecipes.Click(), 0.03f);

    public AudioClip BodyChange { get; } = Clip("body change", SoundRecipes.BodyChange());

    public AudioClip BossRoar { get; } = Clip("boss roar", SoundRecipes.BossRoar(), 0.5f);

    public AudioClip BossDeath { get; } = Clip("boss death", SoundRecipes.BossDeath());

    public AudioClip AnchorCatch { get; } = Clip("anchor catch", SoundRecipes.AnchorCatch(), 0.1f);

    public AudioClip StruggleTap { get; } = Clip("struggle tap", SoundRecipes.StruggleTap(), 0.06f);

    public AudioClip AirWarning { get; } = Clip("air warning", SoundRecipes.AirWarning(), 0.3f);

    public AudioClip CreatureDeath { get; } = Clip("creature death", SoundRecipes.CreatureDeath());

    public AudioClip TapCue { get; } = Clip("tap cue", SoundRecipes.TapCue(), 0.3f);

    public AudioClip Ambience { get; } = Clip("ambience", SoundRecipes.Ambience());

    private static AudioClip Clip(string name, float[] samples, float minSpacing = 0f) =>
        new(name, samples, SoundRecipes.SampleRate) { MinSpacing = minSpacing };
}
