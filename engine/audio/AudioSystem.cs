namespace Engine;

/// <summary>
/// The world's audio: a fixed set of voices, the mixer's buses and the back end that makes them heard. The system
/// itself keeps track of what plays until when (in real seconds), so sources behave the same with a sound device,
/// without one and in headless tests. When every voice is busy, the voice that started first gives way, looping
/// voices last. One-shots of one sound that start in the same frame are merged into one voice, and a sound that asks
/// for spacing is not started again sooner than that.
/// </summary>
public sealed class AudioSystem
{
    public const int VoiceCount = 32;

    private const int BusCount = 4;

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _busVolumes = [1f, 1f, 1f, 1f];
    // Sized for every sound a game has, so that a sound heard for the first time mid-play allocates nothing.
    private readonly Dictionary<object, LastStart> _lastStarts = new(64, ReferenceEqualityComparer.Instance);
    private IAudioBackend? _backend;
    private bool _muted;
    private long _starts;

    private struct Voice
    {
        public AudioClip? Clip;
        public int Generation;
        public double StartedAt;
        public double EndsAt;
        public float Pitch;
        public float Volume;
        public AudioBus Bus;
        public bool Loop;
        public long Order;
    }

    private struct LastStart
    {
        public double At;
        public int Handle;
        public float Volume;
    }

    internal AudioSystem() { }

    /// <summary>What makes the sound; none plays silently (headless runs).</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _backend?.SetMasterVolume(EffectiveMaster);
        }
    }

    /// <summary>Silences everything without stopping it, so unmuting resumes a looping ambience.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _backend?.SetMasterVolume(EffectiveMaster);
        }
    }

    /// <summary>The master bus's volume (the same as <c>BusVolume(AudioBus.Master)</c>).</summary>
    public float MasterVolume
    {
        get => _busVolumes[(int)AudioBus.Master];
        set => SetBusVolume(AudioBus.Master, value);
    }

    /// <summary>
    /// Random numbers for the variations of sounds, apart from the world's, so that whether sound is on never changes
    /// how a game plays out.
    /// </summary>
    public Random Random { get; } = new(7919);

    /// <summary>One-shots that were not started because the same sound had started too recently.</summary>
    public int DroppedPlays { get; private set; }

    /// <summary>A bus's volume in 0…1.</summary>
    public float BusVolume(AudioBus bus) => _busVolumes[BusIndex(bus)];

    /// <summary>
    /// Sets a bus's volume (clamped to 0…1) and applies it at once to everything sounding through it: the effects,
    /// ambience and music buses scale their voices, the master bus the whole mix.
    /// </summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        int index = BusIndex(bus);
        _busVolumes[index] = float.IsFinite(volume) ? Mathx.Clamp01(volume) : 1f;
        if (bus == AudioBus.Master)
        {
            _backend?.SetMasterVolume(EffectiveMaster);
            return;
        }
        if (_backend == null) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip != null && v.Bus == bus) _backend.SetVolume(i, Heard(v));
        }
    }

    private float EffectiveMaster => _muted ? 0f : _busVolumes[(int)AudioBus.Master];

    /// <summary>Voices still sounding at <paramref name="now"/>.</summary>
    public int PlayingCount(double now)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip != null && _voices[i].EndsAt > now) n++;
        return n;
    }

    /// <summary>Starts a clip and returns the handle of its voice.</summary>
    internal int Play(AudioClip clip, float volume, float pitch, bool loop, double now, AudioBus bus = AudioBus.Effects)
    {
        int slot = FreeVoice(now);
        ref var v = ref _voices[slot];
        if (v.Clip != null && v.EndsAt > now) _backend?.Stop(slot);
        pitch = SafePitch(pitch);
        volume = SafeVolume(volume);
        v.Clip = clip;
        // Generations wrap within 23 bits and skip 0, so every handle is positive and a stale one never matches.
        v.Generation = (v.Generation & 0x7FFFFF) == 0x7FFFFF ? 1 : v.Generation + 1;
        v.StartedAt = now;
        v.Pitch = pitch;
        v.Volume = volume;
        v.Bus = bus is AudioBus.Ambience or AudioBus.Music ? bus : AudioBus.Effects;
        v.Loop = loop;
        v.Order = ++_starts;
        v.EndsAt = loop ? double.PositiveInfinity : now + clip.Length / pitch;
        _backend?.Play(slot, clip, Heard(v), pitch, loop);
        return Handle(slot, v.Generation);
    }

    /// <summary>
    /// Starts a one-shot of <paramref name="clip"/> as one play of <paramref name="sound"/> (the clip itself, or the
    /// set of takes it was picked from). A second start of that sound in the same frame only raises the first one's
    /// volume when it is louder, and a start sooner than <paramref name="minSpacing"/> after the last is dropped;
    /// both return 0, as no new voice sounds.
    /// </summary>
    internal int PlayOneShot(object sound, float minSpacing, AudioClip clip, float volume, float pitch, double now, AudioBus bus)
    {
        if (_lastStarts.TryGetValue(sound, out var last))
        {
            if (now == last.At)
            {
                if (volume > last.Volume)
                {
                    last.Volume = volume;
                    _lastStarts[sound] = last;
                    SetVolume(last.Handle, volume, now);
                }
                DroppedPlays++;
                return 0;
            }
            if (now - last.At < minSpacing && now > last.At)
            {
                DroppedPlays++;
                return 0;
            }
        }
        int handle = Play(clip, volume, pitch, false, now, bus);
        _lastStarts[sound] = new LastStart { At = now, Handle = handle, Volume = volume };
        return handle;
    }

    internal void Stop(int handle)
    {
        if (!Resolve(handle, out int slot)) return;
        _voices[slot].Clip = null;
        _backend?.Stop(slot);
    }

    internal bool IsPlaying(int handle, double now) => Resolve(handle, out int slot) && _voices[slot].EndsAt > now;

    internal void SetVolume(int handle, float volume, double now)
    {
        if (!Resolve(handle, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.EndsAt <= now) return;
        v.Volume = SafeVolume(volume);
        _backend?.SetVolume(slot, Heard(v));
    }

    internal void SetPitch(int handle, float pitch, double now)
    {
        if (!Resolve(handle, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.EndsAt <= now) return;
        pitch = SafePitch(pitch);
        if (!v.Loop)
        {
            // The rest of the clip now plays at the new rate.
            double remaining = (v.EndsAt - now) * v.Pitch;
            v.EndsAt = now + remaining / pitch;
        }
        v.Pitch = pitch;
        _backend?.SetPitch(slot, pitch);
    }

    /// <summary>Once per frame from the back end's loop: frees finished voices and lets the back end do its work.</summary>
    public void Update(double now)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip != null && _voices[i].EndsAt <= now) _voices[i].Clip = null;
        _backend?.Update();
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null) continue;
            _voices[i].Clip = null;
            _backend?.Stop(i);
        }
    }

    /// <summary>A voice's volume in 0…1; a value that is not a number falls silent.</summary>
    private static float SafeVolume(float volume) => float.IsFinite(volume) ? Mathx.Clamp01(volume) : 0f;

    private float Heard(in Voice v) => Mathx.Clamp01(v.Volume * _busVolumes[(int)v.Bus]);

    private int FreeVoice(double now)
    {
        int oldest = -1;
        bool oldestLoops = true;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null || v.EndsAt <= now) return i;
            bool better = oldest < 0 || (oldestLoops && !v.Loop) || (oldestLoops == v.Loop && v.Order < _voices[oldest].Order);
            if (better)
            {
                oldest = i;
                oldestLoops = v.Loop;
            }
        }
        return oldest;
    }

    private bool Resolve(int handle, out int slot)
    {
        slot = handle & 0xFF;
        return handle > 0 && slot < VoiceCount && _voices[slot].Clip != null && _voices[slot].Generation == handle >> 8;
    }

    private static int BusIndex(AudioBus bus) =>
        (uint)bus < BusCount ? (int)bus : throw new ArgumentOutOfRangeException(nameof(bus), bus, "Not a bus of the mixer.");

    private static int Handle(int slot, int generation) => (generation << 8) | slot;

    private static float SafePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
}
