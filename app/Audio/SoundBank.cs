using Engine;

namespace Abyss.App.Audio;

/// <summary>
/// The synthesized clips of one world, all made together the first time the world asks for its bank (when the first
/// scene builds its game frame) and shared from then on: every level scene builds a game frame and sounds of its
/// own, and synthesizing them anew on each load would cost a pause and megabytes of garbage every time.
/// </summary>
public sealed class SoundBank
{
    public AudioClip Bite { get; } = Clip("bite", SoundRecipes.Bite());

    public AudioClip Splash { get; } = Clip("splash", SoundRecipes.Splash());

    public AudioClip Plunge { get; } = Clip("plunge", SoundRecipes.Plunge());

    public AudioClip Coin { get; } = Clip("coin", SoundRecipes.Coin());

    public AudioClip Score { get; } = Clip("score", SoundRecipes.Score());

    public AudioClip Win { get; } = Clip("win", SoundRecipes.Win());

    public AudioClip Lose { get; } = Clip("lose", SoundRecipes.Lose());

    public AudioClip Click { get; } = Clip("click", SoundRecipes.Click());

    public AudioClip BodyChange { get; } = Clip("body change", SoundRecipes.BodyChange());

    public AudioClip BossRoar { get; } = Clip("boss roar", SoundRecipes.BossRoar());

    public AudioClip TapCue { get; } = Clip("tap cue", SoundRecipes.TapCue());

    public AudioClip AirWarning { get; } = Clip("air warning", SoundRecipes.AirWarning());

    public AudioClip Ambience { get; } = Clip("ambience", SoundRecipes.Ambience());

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, SoundRecipes.SampleRate);
}
