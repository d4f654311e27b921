namespace Engine;

/// <summary>
/// What the finished mix passes through before it reaches the speakers: a fixed headroom gain, then a soft clip that
/// leaves everything below <see cref="Threshold"/> untouched and bends louder peaks smoothly towards
/// <see cref="Ceiling"/>, which no output sample reaches. Overlapping sounds can then never wrap or square off.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>Gain of the mix before limiting (0.7 is about −3 dB): room for a few sounds starting together.</summary>
    public float InputGain { get; set; } = 0.7f;

    /// <summary>Level above which peaks are bent (0.708 is −3 dBFS).</summary>
    public float Threshold { get; set; } = 0.708f;

    /// <summary>Level the output approaches and never reaches (0.891 is −1 dBFS).</summary>
    public float Ceiling { get; set; } = 0.891f;

    /// <summary>One sample through the gain and the curve.</summary>
    public float Apply(float sample)
    {
        float x = sample * InputGain;
        float a = MathF.Abs(x);
        float threshold = Threshold;
        if (a <= threshold || !float.IsFinite(x)) return float.IsFinite(x) ? x : 0f;
        float knee = Ceiling - threshold;
        if (knee <= 0f) return MathF.CopySign(threshold, x);
        // The slope is 1 where the curve meets the straight line, so a bent peak has no corner.
        return MathF.CopySign(threshold + knee * MathF.Tanh((a - threshold) / knee), x);
    }

    /// <summary>Limits <paramref name="samples"/> in place and returns how many of them the curve bent.</summary>
    public int Process(Span<float> samples)
    {
        int bent = 0;
        float threshold = Threshold / MathF.Max(InputGain, 1e-6f);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (MathF.Abs(s) > threshold) bent++;
            samples[i] = Apply(s);
        }
        return bent;
    }
}
