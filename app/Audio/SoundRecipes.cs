namespace Abyss.App.Audio;

/// <summary>
/// The game's sounds, synthesized at start-up as mono samples in −1…1. Every recipe is deterministic
/// (seeded noise), so a run sounds the same each time and tests can pin the shapes.
/// </summary>
public static class SoundRecipes
{
    public const int SampleRate = 44100;

    /// <summary>A short noise burst through a falling low-pass, with a click on top.</summary>
    public static float[] Bite()
    {
        var s = new float[Samples(0.16f)];
        var rng = new Random(11);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float cutoff = 4000f * MathF.Exp(-t * 25f) + 200f;
            lp = OnePole(lp, Noise(rng), cutoff);
            float env = MathF.Exp(-t * 30f);
            float click = i < Samples(0.004f) ? 0.8f * MathF.Sin(2 * MathF.PI * 2200f * t) : 0f;
            s[i] = lp * env * 1.6f + click * (1f - t * 250f);
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>Filtered noise with a fast attack and a 300 ms tail.</summary>
    public static float[] Splash()
    {
        var s = new float[Samples(0.45f)];
        var rng = new Random(23);
        float lp = 0f, hp = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float n = Noise(rng);
            lp = OnePole(lp, n, 3000f);
            hp = 0.97f * (hp + lp - prev);
            prev = lp;
            float env = Math.Min(t / 0.01f, 1f) * MathF.Exp(-t / 0.12f);
            s[i] = hp * env;
        }
        return Normalize(s, 0.7f);
    }

    /// <summary>A deeper noise thud for falling back into the water.</summary>
    public static float[] Plunge()
    {
        var s = new float[Samples(0.5f)];
        var rng = new Random(29);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            lp = OnePole(lp, Noise(rng), 700f);
            float body = MathF.Sin(2 * MathF.PI * (90f - 40f * t) * t);
            float env = Math.Min(t / 0.005f, 1f) * MathF.Exp(-t / 0.15f);
            s[i] = (lp * 2f + body * 0.6f) * env;
        }
        return Normalize(s, 0.7f);
    }

    /// <summary>Two short sine notes a fifth apart.</summary>
    public static float[] Coin() => TwoNotes(988f, 1480f, 0.07f);

    /// <summary>Like the coin, a little lower and softer.</summary>
    public static float[] Score() => TwoNotes(660f, 990f, 0.06f);

    /// <summary>A rising major arpeggio.</summary>
    public static float[] Win() => Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.12f, 0.5f);

    /// <summary>A falling minor third, low and slow.</summary>
    public static float[] Lose() => Arpeggio([392f, 329.63f, 261.63f], 0.22f, 0.6f);

    /// <summary>Two quick bright square blips, a third apart: the call to tap free.</summary>
    public static float[] TapCue()
    {
        var s = new float[Samples(0.22f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            bool second = t >= 0.11f;
            float local = second ? t - 0.11f : t;
            float f = second ? 1568f : 1244.5f;
            float square = MathF.Sin(2 * MathF.PI * f * t) >= 0f ? 1f : -1f;
            float env = local < 0.08f ? MathF.Exp(-local * 30f) : 0f;
            s[i] = square * env * 0.6f;
        }
        return Normalize(s, 0.55f);
    }

    /// <summary>A short low beep, repeated while the creature's breath runs out.</summary>
    public static float[] AirWarning()
    {
        var s = new float[Samples(0.12f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 18f);
            s[i] = (MathF.Sin(2 * MathF.PI * 740f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 1480f * t)) * env;
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>A rising chord for a body change.</summary>
    public static float[] BodyChange()
    {
        var s = new float[Samples(0.7f)];
        float[] notes = [261.63f, 329.63f, 392f, 523.25f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float sum = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float start = n * 0.06f;
                if (t < start) continue;
                float lt = t - start;
                float glide = 1f + 0.03f * MathF.Min(lt / 0.1f, 1f);
                sum += MathF.Sin(2 * MathF.PI * notes[n] * glide * lt) * MathF.Min(lt / 0.02f, 1f);
            }
            s[i] = sum * MathF.Exp(-t / 0.35f);
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>A 10 ms tick.</summary>
    public static float[] Click()
    {
        var s = new float[Samples(0.01f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            s[i] = MathF.Sin(2 * MathF.PI * 1800f * t) * (1f - t / 0.01f);
        }
        return Normalize(s, 0.5f);
    }

    /// <summary>Detuned saw waves sliding down through a low-pass.</summary>
    public static float[] BossRoar()
    {
        var s = new float[Samples(1.3f)];
        float lp1 = 0f, lp2 = 0f;
        float p1 = 0f, p2 = 0f, p3 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float f = 110f * MathF.Exp(-t * 0.7f) + 40f;
            p1 = Phase(p1, f); p2 = Phase(p2, f * 1.013f); p3 = Phase(p3, f * 0.497f);
            float saw = (2f * p1 - 1f) + (2f * p2 - 1f) + 0.8f * (2f * p3 - 1f);
            float cutoff = 1800f * MathF.Exp(-t * 1.5f) + 150f;
            lp1 = OnePole(lp1, saw, cutoff);
            lp2 = OnePole(lp2, lp1, cutoff);
            float env = Math.Min(t / 0.08f, 1f) * MathF.Exp(-MathF.Max(t - 0.4f, 0f) / 0.35f);
            s[i] = lp2 * env;
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>
    /// Brown noise through a slowly moving low-pass with a deep hum, 8 s long. The loop is seamless: the end
    /// is cross-faded into the start, so playback can wrap without a click.
    /// </summary>
    public static float[] Ambience()
    {
        const float seconds = 8f;
        int n = Samples(seconds);
        int fade = Samples(0.5f);
        var raw = new float[n + fade];
        var rng = new Random(37);
        float brown = 0f, lp = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = Time(i);
            brown = Math.Clamp(brown + Noise(rng) * 0.02f, -1f, 1f) * 0.998f;
            float cutoff = 350f + 250f * MathF.Sin(2 * MathF.PI * t / seconds);
            lp = OnePole(lp, brown, cutoff);
            // The hum's frequencies fit whole cycles into the loop so they wrap cleanly.
            float hum = 0.35f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.15f * MathF.Sin(2 * MathF.PI * 82.5f * t);
            raw[i] = lp * 3f + hum * 0.4f;
        }
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            s[i] = raw[n + i] * (1f - k) + raw[i] * k;
        }
        return Normalize(s, 0.5f);
    }

    private static float[] TwoNotes(float first, float second, float noteSeconds)
    {
        var s = new float[Samples(noteSeconds * 2.6f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float f = t < noteSeconds ? first : second;
            float lt = t < noteSeconds ? t : t - noteSeconds;
            float env = Math.Min(lt / 0.004f, 1f) * MathF.Exp(-lt / (t < noteSeconds ? 0.05f : 0.09f));
            s[i] = MathF.Sin(2 * MathF.PI * f * lt) * env;
        }
        return Normalize(s, 0.6f);
    }

    private static float[] Arpeggio(float[] notes, float step, float tail)
    {
        var s = new float[Samples(step * notes.Length + tail)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float sum = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float lt = t - n * step;
                if (lt < 0f) break;
                float env = Math.Min(lt / 0.01f, 1f) * MathF.Exp(-lt / 0.25f);
                sum += (MathF.Sin(2 * MathF.PI * notes[n] * lt) + 0.3f * MathF.Sin(4 * MathF.PI * notes[n] * lt)) * env;
            }
            s[i] = sum;
        }
        return Normalize(s, 0.6f);
    }

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static float Time(int i) => (float)i / SampleRate;

    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);

    private static float Phase(float p, float f)
    {
        p += f / SampleRate;
        return p - MathF.Floor(p);
    }

    private static float OnePole(float state, float input, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        return state + a * (input - state);
    }

    private static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }
}
