using Engine;

namespace Abyss.App.Audio;

/// <summary>The Engine Test scene's own sound, synthesized at start-up beside the game's recipes.</summary>
internal static class Synth
{
    public const int Rate = 44100;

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
}
