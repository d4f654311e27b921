namespace Engine;

/// <summary>
/// The world's audio: a fixed set of voices and the back end that makes them heard. The system itself keeps
/// track of what plays until when (in real seconds), so sources behave the same with a sound device, without one
/// and in headless tests. When every voice is busy, the voice that started first gives way, looping voices last.
/// </summary>
public sealed class AudioSystem
{
    public const int VoiceCount = 32;

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private IAudioBackend? _backend;
    private bool _muted;
    private float _masterVolume = 1f;
    private long _starts;

    private struct Voice
    {
        public AudioClip? Clip;
        public int Generation;
        public double StartedAt;
        public double EndsAt;
        public float Pitch;
        public bool Loop;
        public long Order;
    }

    internal AudioSystem() { }

    /// <summary>What makes the sound; none plays silently (headless runs).</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _backend?.SetMasterVolume(EffectiveVolume);
        }
    }

    /// <summary>Silences everything without stopping it, so unmuting resumes a looping ambience.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _backend?.SetMasterVolume(EffectiveVolume);
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Mathx.Clamp01(value);
            _backend?.SetMasterVolume(EffectiveVolume);
        }
    }

    private float EffectiveVolume => _muted ? 0f : _masterVolume;

    /// <summary>Voices still sounding at <paramref name="now"/>.</summary>
    public int PlayingCount(double now)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip != null && _voices[i].EndsAt > now) n++;
        return n;
    }

    /// <summary>Starts a clip and returns the handle of its voice.</summary>
    internal int Play(AudioClip clip, float volume, float pitch, bool loop, double now)
    {
        int slot = FreeVoice(now);
        ref var v = ref _voices[slot];
        if (v.Clip != null && v.EndsAt > now) _backend?.Stop(slot);
        pitch = SafePitch(pitch);
        v.Clip = clip;
        // Generations wrap within 23 bits and skip 0, so every handle is positive and a stale one never matches.
        v.Generation = (v.Generation & 0x7FFFFF) == 0x7FFFFF ? 1 : v.Generation + 1;
        v.StartedAt = now;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Order = ++_starts;
        v.EndsAt = loop ? double.PositiveInfinity : now + clip.Length / pitch;
        _backend?.Play(slot, clip, Mathx.Clamp01(volume), pitch, loop);
        return Handle(slot, v.Generation);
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
        if (Resolve(handle, out int slot) && _voices[slot].EndsAt > now) _backend?.SetVolume(slot, Mathx.Clamp01(volume));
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

    private static int Handle(int slot, int generation) => (generation << 8) | slot;

    private static float SafePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
}
