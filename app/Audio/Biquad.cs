/*
 * Make turns a frequency and q into coefficients, and Process applies them to each sample using
 * the last two inputs and outputs. That history lives in a mutable struct, so a copy continues
 * separately. Each signal needs its own instance, fed in sample order.
 */
namespace Abyss.App.Audio;

/// <summary>A second-order filter section (low-pass, high-pass or band-pass), run one sample at a time.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, float sampleRate, float q = 0.7071f) => Make(0, cutoff, sampleRate, q);

    public static Biquad HighPass(float cutoff, float sampleRate, float q = 0.7071f) => Make(1, cutoff, sampleRate, q);

    /// <summary>Unity gain at <paramref name="centre"/>; <paramref name="q"/> sets how narrow the band is.</summary>
    public static Biquad BandPass(float centre, float sampleRate, float q) => Make(2, centre, sampleRate, q);

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older values move first; otherwise _x2 would receive the new x.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static Biquad Make(int kind, float frequency, float sampleRate, float q)
    {
        // The clamp keeps w below π: at a rate of 48000, a frequency of 30000 becomes 23520.
        float w = 2f * MathF.PI * Math.Clamp(frequency, 1f, sampleRate * 0.49f) / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        switch (kind)
        {
            case 0:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
            case 1:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
        }
        // Dividing every coefficient by a0 here spares Process a division per sample.
        float a0 = 1f + alpha;
        return new Biquad
        {
            _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0,
            _a1 = -2f * cos / a0, _a2 = (1f - alpha) / a0,
        };
    }
}
