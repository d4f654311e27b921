namespace Engine;

/// <summary>
/// A back end that mixes in memory what a sound device would play: every voice at its volume and pitch, looping
/// voices streamed block by block, then the <see cref="Limiter"/>, then the master volume (the order a device's
/// mixer applies them in). <see cref="Render"/> writes the next stretch of the mix, so a headless run that renders
/// each frame's share after the frame hears exactly the calls the game made.
/// </summary>
public sealed class MixdownAudioBackend : IAudioBackend
{
    private readonly Voice[] _voices = new Voice[AudioSystem.VoiceCount];
    private float[] _scratch = new float[1024];
    private float _master = 1f;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public double Position;
        public readonly LoopingStream Stream = new();
        public int SilentRun;
    }

    public MixdownAudioBackend(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    public int SampleRate { get; }

    public SoftLimiter Limiter { get; } = new();

    /// <summary>Samples written by <see cref="Render"/> so far.</summary>
    public long SamplesRendered { get; private set; }

    /// <summary>Largest magnitude of the summed voices, before the limiter's gain and curve.</summary>
    public float PeakBeforeLimiter { get; private set; }

    /// <summary>Largest magnitude of the output.</summary>
    public float Peak { get; private set; }

    /// <summary>Output samples at or beyond full scale.</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Output samples the limiter's curve bent.</summary>
    public long LimitedSamples { get; private set; }

    /// <summary>The longest run of silence, in samples, in the output of a looping voice while it played.</summary>
    public int LongestLoopGap { get; private set; }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if ((uint)voice >= (uint)_voices.Length) return;
        var v = _voices[voice];
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Position = 0;
        v.SilentRun = 0;
        if (loop) v.Stream.Start(clip);
        else v.Stream.Stop();
    }

    public void Stop(int voice)
    {
        if ((uint)voice >= (uint)_voices.Length) return;
        _voices[voice].Clip = null;
        _voices[voice].Stream.Stop();
    }

    public void SetVolume(int voice, float volume)
    {
        if ((uint)voice < (uint)_voices.Length) _voices[voice].Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if ((uint)voice < (uint)_voices.Length) _voices[voice].Pitch = pitch;
    }

    public void SetMasterVolume(float volume) => _master = volume;

    public void Update() { }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples of everything sounding.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if (_scratch.Length < output.Length) _scratch = new float[output.Length];
        var scratch = _scratch.AsSpan(0, output.Length);
        foreach (var v in _voices)
        {
            var clip = v.Clip;
            if (clip == null) continue;
            double step = v.Pitch * (double)clip.SampleRate / SampleRate;
            if (v.Loop) MixLoop(v, output, scratch, step);
            else MixOnce(v, clip, output, step);
        }
        float before = PeakBeforeLimiter;
        for (int i = 0; i < output.Length; i++) before = MathF.Max(before, MathF.Abs(output[i]));
        PeakBeforeLimiter = before;
        LimitedSamples += Limiter.Process(output);
        float peak = Peak;
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i] * _master;
            output[i] = s;
            float a = MathF.Abs(s);
            if (a >= 1f) ClippedSamples++;
            peak = MathF.Max(peak, a);
        }
        Peak = peak;
        SamplesRendered += output.Length;
    }

    public void Dispose() { }

    private static void MixOnce(Voice v, AudioClip clip, Span<float> output, double step)
    {
        var samples = clip.Samples;
        int n = samples.Length;
        double position = v.Position;
        float volume = v.Volume;
        for (int i = 0; i < output.Length; i++)
        {
            int at = (int)position;
            if (at >= n)
            {
                v.Clip = null;
                break;
            }
            float frac = (float)(position - at);
            float a = samples[at];
            float b = at + 1 < n ? samples[at + 1] : 0f;
            output[i] += (a + (b - a) * frac) * volume;
            position += step;
        }
        v.Position = position;
    }

    private void MixLoop(Voice v, Span<float> output, Span<float> scratch, double step)
    {
        v.Stream.Read(scratch, step);
        float volume = v.Volume;
        int run = v.SilentRun, longest = LongestLoopGap;
        for (int i = 0; i < output.Length; i++)
        {
            float s = scratch[i];
            output[i] += s * volume;
            run = s == 0f ? run + 1 : 0;
            if (run > longest) longest = run;
        }
        v.SilentRun = run;
        LongestLoopGap = longest;
    }
}
