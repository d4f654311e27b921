using Engine;

namespace Abyss.App.Audio;

/// <summary>
/// The player's two volumes, each kept in the saves under a key of its own as a percentage: the sound effects and
/// the music (the level's music and the sea's ambience). Read where a sound is played or a source is set, so a change applies at once.
/// </summary>
public static class AudioVolumes
{
    public const string EffectsKey = "VolumeEffects";
    public const string MusicKey = "VolumeMusic";
    public const int Full = 100;

    public static float Effects(World world) => Fraction(world, EffectsKey);

    public static float Music(World world) => Fraction(world, MusicKey);

    public static float Fraction(World world, string key) => Math.Clamp(world.Store.GetInt(key, Full), 0, Full) / (float)Full;
}
