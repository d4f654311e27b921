namespace Engine.Desktop;

/// <summary>
/// Sound through raylib. Each clip becomes one sound the first time it plays; each one-shot voice plays an alias of
/// it, so one clip can sound several times at once. Looping voices are streamed instead: every frame tops up the
/// stream's buffers from a <see cref="LoopingStream"/>, which runs across the clip's end into its start, so a loop
/// never stops to restart. The finished mix goes through a <see cref="SoftLimiter"/> on the audio thread. Without an
/// audio device the back end says so once and then stays silent: every call returns without doing anything.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per stream buffer (two of them, about 93 ms each at 44.1 kHz): a frame may take that long before the
    // loop runs dry.
    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, Rl.Sound> _sounds = new();
    private readonly Rl.Sound[] _aliases = new Rl.Sound[AudioSystem.VoiceCount];
    private readonly AudioClip?[] _aliasClips = new AudioClip?[AudioSystem.VoiceCount];
    private readonly Rl.AudioStream[] _streams = new Rl.AudioStream[AudioSystem.VoiceCount];
    private readonly int[] _streamRates = new int[AudioSystem.VoiceCount];
    private readonly LoopingStream?[] _loops = new LoopingStream?[AudioSystem.VoiceCount];
    private readonly bool[] _streaming = new bool[AudioSystem.VoiceCount];
    private readonly float[] _block = new float[StreamFrames];
    private bool _disposed;

    // Raylib's mix processor is a bare function with no user pointer, and a process has one audio device: the limiter
    // of the back end that owns the device is reached through here.
    private static SoftLimiter? s_deviceLimiter;

    /// <summary>Opens the default audio device; <paramref name="log"/> hears one warning when there is none.</summary>
    public RaylibAudioBackend(Log log)
    {
        using (QuietStandardError.Begin()) Rl.Raylib.InitAudioDevice();
        IsSilent = !Rl.Raylib.IsAudioDeviceReady();
        if (IsSilent)
        {
            log.Warning("No audio device could be opened; the game runs without sound.");
            return;
        }
        Rl.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Volatile.Write(ref s_deviceLimiter, Limiter);
        Rl.Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    /// <summary>True when no device could be opened.</summary>
    public bool IsSilent { get; }

    /// <summary>The limiter the mix passes through; its settings may change while sound plays.</summary>
    public SoftLimiter Limiter { get; } = new();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length) return;
        if (loop)
        {
            PlayStream(voice, clip, volume, pitch);
            return;
        }
        StopStream(voice);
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
    }

    public void Stop(int voice)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length) return;
        StopStream(voice);
        if (_aliasClips[voice] != null) Rl.Raylib.StopSound(_aliases[voice]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length) return;
        if (_streaming[voice]) Rl.Raylib.SetAudioStreamVolume(_streams[voice], volume);
        else if (_aliasClips[voice] != null) Rl.Raylib.SetSoundVolume(_aliases[voice], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (IsSilent || (uint)voice >= (uint)_aliases.Length) return;
        if (_streaming[voice]) Rl.Raylib.SetAudioStreamPitch(_streams[voice], pitch);
        else if (_aliasClips[voice] != null) Rl.Raylib.SetSoundPitch(_aliases[voice], pitch);
    }

    public void SetMasterVolume(float volume)
    {
        if (!IsSilent) Rl.Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (IsSilent) return;
        for (int i = 0; i < _streams.Length; i++)
            if (_streaming[i]) TopUp(i);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsSilent) return;
        Rl.Raylib.DetachAudioMixedProcessor(&LimitMix);
        Interlocked.CompareExchange(ref s_deviceLimiter, null, Limiter);
        for (int i = 0; i < _aliases.Length; i++)
        {
            ReleaseAlias(i);
            StopStream(i);
            if (_streamRates[i] != 0) Rl.Raylib.UnloadAudioStream(_streams[i]);
            _streamRates[i] = 0;
        }
        foreach (var sound in _sounds.Values) Rl.Raylib.UnloadSound(sound);
        _sounds.Clear();
        Rl.Raylib.CloseAudioDevice();
    }

    private void PlayStream(int voice, AudioClip clip, float volume, float pitch)
    {
        if (_aliasClips[voice] != null) Rl.Raylib.StopSound(_aliases[voice]);
        StopStream(voice);
        if (_streamRates[voice] != clip.SampleRate)
        {
            if (_streamRates[voice] != 0) Rl.Raylib.UnloadAudioStream(_streams[voice]);
            _streams[voice] = Rl.Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            _streamRates[voice] = clip.SampleRate;
        }
        var loop = _loops[voice] ??= new LoopingStream();
        loop.Start(clip);
        var stream = _streams[voice];
        _streaming[voice] = true;
        // Both buffers are filled before the stream starts, so its first moments are the clip's, not silence.
        TopUp(voice);
        Rl.Raylib.SetAudioStreamVolume(stream, volume);
        Rl.Raylib.SetAudioStreamPitch(stream, pitch);
        Rl.Raylib.PlayAudioStream(stream);
    }

    private void StopStream(int voice)
    {
        if (!_streaming[voice]) return;
        _streaming[voice] = false;
        _loops[voice]?.Stop();
        Rl.Raylib.StopAudioStream(_streams[voice]);
    }

    // Raylib takes one buffer per call and wants it whole (a short one is padded with silence).
    private void TopUp(int voice)
    {
        var stream = _streams[voice];
        var loop = _loops[voice]!;
        fixed (float* block = _block)
        {
            while (Rl.Raylib.IsAudioStreamProcessed(stream))
            {
                loop.Read(_block);
                Rl.Raylib.UpdateAudioStream(stream, block, StreamFrames);
            }
        }
    }

    // On the audio thread, with the device's mix: interleaved float frames, two channels.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        Volatile.Read(ref s_deviceLimiter)?.Process(new Span<float>(buffer, (int)(frames * 2)));

    private void ReleaseAlias(int voice)
    {
        if (_aliasClips[voice] == null) return;
        Rl.Raylib.StopSound(_aliases[voice]);
        Rl.Raylib.UnloadSoundAlias(_aliases[voice]);
        _aliasClips[voice] = null;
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
