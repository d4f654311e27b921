namespace Engine.Desktop;

/// <summary>
/// Sound through raylib. Each clip becomes one sound the first time it plays; each voice plays an alias of it,
/// so one clip can sound several times at once. Looping voices are restarted when they run out. Without an
/// audio device the back end says so once and then stays silent: every call returns without doing anything.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Rl.Sound> _sounds = new();
    private readonly Rl.Sound[] _aliases = new Rl.Sound[AudioSystem.VoiceCount];
    private readonly AudioClip?[] _aliasClips = new AudioClip?[AudioSystem.VoiceCount];
    private readonly bool[] _looping = new bool[AudioSystem.VoiceCount];
    private bool _disposed;

    /// <summary>Opens the default audio device; <paramref name="log"/> hears one warning when there is none.</summary>
    public RaylibAudioBackend(Log log)
    {
        using (QuietStandardError.Begin()) Rl.Raylib.InitAudioDevice();
        IsSilent = !Rl.Raylib.IsAudioDeviceReady();
        if (IsSilent) log.Warning("No audio device could be opened; the game runs without sound.");
    }

    /// <summary>True when no device could be opened.</summary>
    public bool IsSilent { get; }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length) return;
        if (!ReferenceEquals(_aliasClips[voice], clip))
        {
            ReleaseAlias(voice);
            _aliases[voice] = Rl.Raylib.LoadSoundAlias(SoundOf(clip));
            _aliasClips[voice] = clip;
        }
        var alias = _aliases[voice];
        Rl.Raylib.SetSoundVolume(alias, volume);
        Rl.Raylib.SetSoundPitch(alias, pitch);
        Rl.Raylib.PlaySound(alias);
        _looping[voice] = loop;
    }

    public void Stop(int voice)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length || _aliasClips[voice] == null) return;
        _looping[voice] = false;
        Rl.Raylib.StopSound(_aliases[voice]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length || _aliasClips[voice] == null) return;
        Rl.Raylib.SetSoundVolume(_aliases[voice], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length || _aliasClips[voice] == null) return;
        Rl.Raylib.SetSoundPitch(_aliases[voice], pitch);
    }

    public void SetMasterVolume(float volume)
    {
        if (!IsSilent) Rl.Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (IsSilent) return;
        for (int i = 0; i < _aliases.Length; i++)
            if (_looping[i] && !Rl.Raylib.IsSoundPlaying(_aliases[i])) Rl.Raylib.PlaySound(_aliases[i]);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsSilent) return;
        for (int i = 0; i < _aliases.Length; i++) ReleaseAlias(i);
        foreach (var sound in _sounds.Values) Rl.Raylib.UnloadSound(sound);
        _sounds.Clear();
        Rl.Raylib.CloseAudioDevice();
    }

    private void ReleaseAlias(int voice)
    {
        if (_aliasClips[voice] == null) return;
        Rl.Raylib.StopSound(_aliases[voice]);
        Rl.Raylib.UnloadSoundAlias(_aliases[voice]);
        _aliasClips[voice] = null;
        _looping[voice] = false;
    }

    private Rl.Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        // The wave's data must come from raylib's allocator: unloading the wave frees it.
        var pcm = (short*)Rl.Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Rl.Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = pcm,
        };
        sound = Rl.Raylib.LoadSoundFromWave(wave);
        Rl.Raylib.UnloadWave(wave);
        _sounds.Add(clip, sound);
        return sound;
    }
}
