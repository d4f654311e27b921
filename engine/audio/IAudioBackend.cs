namespace Engine;

/// <summary>
/// Plays clips on numbered voices for an <see cref="AudioSystem"/>. The system decides which voice plays what
/// and when a voice has finished; a back end only makes the sound, and one without a device stays silent.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> on <paramref name="voice"/>, replacing whatever that voice played.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>0 silences everything (muting), 1 is full volume.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, for work such as restarting looping voices.</summary>
    void Update();
}
