/*
 * Appends each voice call to one list in order of arrival, so a test can check the exact sequence
 * sent; master volume, updates and disposal go to properties of their own and leave no entry
 * there.
 */
namespace Engine;

/// <summary>A back end that plays nothing and writes down every call, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<AudioBackendCall> Calls { get; } = new();

    /// <summary>
    /// Holds only the latest value; assigning this back end to an AudioSystem overwrites the
    /// initial 1 at once.
    /// </summary>
    public float MasterVolume { get; private set; } = 1f;

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) =>
        Calls.Add(new AudioBackendCall("Play", voice, clip.Name, volume, pitch, loop));

    public void Stop(int voice) => Calls.Add(new AudioBackendCall("Stop", voice, null, 0f, 0f, false));

    public void SetVolume(int voice, float volume) => Calls.Add(new AudioBackendCall("SetVolume", voice, null, volume, 0f, false));

    public void SetPitch(int voice, float pitch) => Calls.Add(new AudioBackendCall("SetPitch", voice, null, 0f, pitch, false));

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;
}
