namespace Engine;

/// <summary>
/// Reads a looping clip block by block for a streaming voice: each block carries on exactly where the last one
/// stopped and runs across the clip's end into its start, so the loop has no gap and no restart at its seam.
/// </summary>
public sealed class LoopingStream
{
    private double _position;

    public AudioClip? Clip { get; private set; }

    /// <summary>Where the next block starts, in samples of the clip.</summary>
    public double Position => _position;

    /// <summary>Starts <paramref name="clip"/> from its beginning.</summary>
    public void Start(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        _position = 0;
    }

    public void Stop() => Clip = null;

    /// <summary>
    /// Fills <paramref name="destination"/> with the next samples, advancing <paramref name="step"/> clip samples per
    /// output sample (1 plays the clip as it is; other rates are read with linear interpolation). Silence without a clip.
    /// </summary>
    public void Read(Span<float> destination, double step = 1.0)
    {
        var clip = Clip;
        if (clip == null || clip.SampleCount == 0)
        {
            destination.Clear();
            return;
        }
        var samples = clip.Samples;
        int n = samples.Length;
        if (step == 1.0 && _position == Math.Floor(_position))
        {
            int at = (int)_position;
            int done = 0;
            while (done < destination.Length)
            {
                int run = Math.Min(n - at, destination.Length - done);
                samples.AsSpan(at, run).CopyTo(destination.Slice(done, run));
                done += run;
                at += run;
                if (at == n) at = 0;
            }
            _position = at;
            return;
        }
        if (!double.IsFinite(step) || step <= 0) step = 1.0;
        double position = _position;
        for (int i = 0; i < destination.Length; i++)
        {
            int at = (int)position;
            float frac = (float)(position - at);
            float a = samples[at];
            float b = samples[at + 1 == n ? 0 : at + 1];
            destination[i] = a + (b - a) * frac;
            position += step;
            if (position >= n) position -= n * Math.Floor(position / n);
        }
        _position = position;
    }
}
