using Engine;

namespace Abyss.App.Audio;

/// <summary>Sounds synthesized at start-up; nothing is loaded from disk.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>A short tick for buttons: 10 ms of decaying noise over a high sine.</summary>
    public static AudioClip Click(int seed)
    {
        var random = new Random(seed);
        var s = new float[Rate / 100];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float decay = MathF.Exp(-t * 600f);
            s[i] = 0.6f * decay * (0.6f * MathF.Sin(MathF.Tau * 2400f * t) + 0.4f * (random.NextSingle() * 2f - 1f));
        }
        return new AudioClip("click", s, Rate);
    }

    /// <summary>A bubble: a sine whose pitch rises quickly while it fades, 120 ms.</summary>
    public static AudioClip Bubble()
    {
        var s = new float[Rate * 12 / 100];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float frequency = 380f + 2600f * t;
            phase += MathF.Tau * frequency / Rate;
            float envelope = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 28f);
            s[i] = 0.5f * envelope * (float)Math.Sin(phase);
        }
        return new AudioClip("bubble", s, Rate);
    }

    /// <summary>
    /// Four seconds of low sea noise with a deep hum: brown noise through a slowly opening and closing low-pass.
    /// The noise is cross-faded with its own start so the loop has no seam.
    /// </summary>
    public static AudioClip Ambience(int seed)
    {
        var random = new Random(seed);
        int n = Rate * 4, fade = Rate / 2;
        var raw = new float[n + fade];
        float brown = 0f, low = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            brown = Math.Clamp(brown + (random.NextSingle() * 2f - 1f) * 0.02f, -1f, 1f);
            float cutoff = 0.01f + 0.02f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * i / n));
            low += (brown - low) * cutoff;
            raw[i] = low;
        }
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float v = raw[i];
            if (i < fade)
            {
                float k = (float)i / fade;
                v = v * k + raw[n + i] * (1f - k);
            }
            float hum = 0.25f * MathF.Sin(MathF.Tau * 55f * i / Rate) + 0.1f * MathF.Sin(MathF.Tau * 82.5f * i / Rate);
            s[i] = Math.Clamp(v * 3f + hum * 0.4f, -1f, 1f) * 0.5f;
        }
        return new AudioClip("ambience", s, Rate);
    }
}
