using Engine;

namespace Abyss.App.Audio;

/// <summary>
/// Puts the player's two volumes (saved by the settings' sliders) on the mixer's buses: the effects on the effects bus,
/// the music on the music bus and on the sea's ambience, which the music slider has always carried.
/// </summary>
internal sealed class PlayerVolumes : Component
{
    private float _effects = -1f;
    private float _music = -1f;

    protected override void OnLateFrame()
    {
        float effects = AudioVolumes.Effects(World);
        if (effects != _effects)
        {
            _effects = effects;
            World.Audio.SetBusVolume(AudioBus.Effects, effects);
        }
        float music = AudioVolumes.Music(World);
        if (music != _music)
        {
            _music = music;
            World.Audio.SetBusVolume(AudioBus.Ambience, music);
            World.Audio.SetBusVolume(AudioBus.Music, music);
        }
    }
}
