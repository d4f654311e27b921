using Engine;

namespace Abyss.App.Audio;

/// <summary>Keeps an audio source at its own level times the player's volume for its kind of sound.</summary>
internal sealed class VolumeFollower : Component
{
    public AudioSource? source;
    public float baseVolume = 1f;
    public bool music;

    private float _applied = -1f;

    protected override void OnLateFrame()
    {
        if (source == null) return;
        float volume = baseVolume * (music ? AudioVolumes.Music(World) : AudioVolumes.Effects(World));
        if (volume == _applied) return;
        _applied = volume;
        source.Volume = volume;
    }
}
