using Engine;

namespace Keelson.Core;

/// <summary>
/// The frame's stock effects, made from sine notes so the game ships without sound files: coin and score chime a
/// fifth apart, a win climbs a major arpeggio, a loss falls a minor third, a click is a 10 ms tick.
/// </summary>
public static class SfxSynth
{
    public const int SampleRate = 44100;

    private const float Amplitude = 0.45f;
    private const float FifthUp = 1.5f;

    /// <summary>An effect table with a row for every kind the frame plays.</summary>
    public static List<SfxSound> DefaultTable() =>
    [
        new SfxSound { type = SfxType.Win, clip = Win(), randomPitch = false },
        new SfxSound { type = SfxType.Lose, clip = Lose(), randomPitch = false },
        new SfxSound { type = SfxType.Coin, clip = Coin() },
        new SfxSound { type = SfxType.Score, clip = Score(), volume = 0.7f },
        new SfxSound { type = SfxType.Click, clip = Click(), pitchOffset = 0.1f },
    ];

    public static AudioClip Coin() => Notes("Coin", [(987.77f, 0.06f), (987.77f * FifthUp, 0.14f)]);

    public static AudioClip Score() => Notes("Score", [(659.25f, 0.05f), (659.25f * FifthUp, 0.09f)]);

    public static AudioClip Win() =>
        Notes("Win", [(523.25f, 0.11f), (659.25f, 0.11f), (783.99f, 0.11f), (1046.5f, 0.36f)]);

    public static AudioClip Lose() => Notes("Lose", [(392f, 0.22f), (329.63f, 0.5f)]);

    public static AudioClip Click()
    {
        var samples = new float[SampleRate / 100];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float fade = 1f - i / (float)samples.Length;
            samples[i] = Amplitude * fade * fade * MathF.Sin(2f * MathF.PI * 2200f * t);
        }
        return new AudioClip("Click", samples, SampleRate);
    }

    /// <summary>Notes one after the other, each with a quick rise and an exponential fall so they do not click.</summary>
    private static AudioClip Notes(string name, (float Hz, float Seconds)[] notes)
    {
        int total = 0;
        foreach (var (_, seconds) in notes) total += (int)(seconds * SampleRate);
        var samples = new float[total];
        int at = 0;
        foreach (var (hz, seconds) in notes)
        {
            int count = (int)(seconds * SampleRate);
            int attack = Math.Min(count, SampleRate / 200);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float rise = attack > 0 && i < attack ? i / (float)attack : 1f;
                float fall = MathF.Exp(-4f * i / count);
                // A quiet octave above gives the sine a little body.
                float wave = MathF.Sin(2f * MathF.PI * hz * t) + 0.25f * MathF.Sin(4f * MathF.PI * hz * t);
                samples[at + i] = Amplitude / 1.25f * rise * fall * wave;
            }
            at += count;
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
