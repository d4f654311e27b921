using Engine;

namespace Abyss.App.Audio;

/// <summary>
/// The synthesized clips of one world, each made the first time it is asked for and then shared: every level scene
/// builds a game frame and its sounds, and synthesizing the ambience anew on each load would cost a noticeable
/// pause and a few megabytes of garbage.
/// </summary>
public sealed class SoundBank
{
    private AudioClip? _bite, _splash, _plunge, _coin, _score, _win, _lose, _click, _bodyChange, _bossRoar, _ambience;

    public AudioClip Bite => _bite ??= Clip("bite", SoundRecipes.Bite());

    public AudioClip Splash => _splash ??= Clip("splash", SoundRecipes.Splash());

    public AudioClip Plunge => _plunge ??= Clip("plunge", SoundRecipes.Plunge());

    public AudioClip Coin => _coin ??= Clip("coin", SoundRecipes.Coin());

    public AudioClip Score => _score ??= Clip("score", SoundRecipes.Score());

    public AudioClip Win => _win ??= Clip("win", SoundRecipes.Win());

    public AudioClip Lose => _lose ??= Clip("lose", SoundRecipes.Lose());

    public AudioClip Click => _click ??= Clip("click", SoundRecipes.Click());

    public AudioClip BodyChange => _bodyChange ??= Clip("body change", SoundRecipes.BodyChange());

    public AudioClip BossRoar => _bossRoar ??= Clip("boss roar", SoundRecipes.BossRoar());

    public AudioClip Ambience => _ambience ??= Clip("ambience", SoundRecipes.Ambience());

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, SoundRecipes.SampleRate);
}
