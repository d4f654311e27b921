namespace Abyss.App.Audio;

/// <summary>
/// The game's sounds, synthesized at start-up as mono samples in −1…1. Every recipe is deterministic
/// (seeded noise), so a run sounds the same each time and tests can pin the shapes. Every one-shot rises from
/// silence and releases into it, so that starting or ending one never clicks.
/// </summary>
public static class SoundRecipes
{
    public const int SampleRate = 44100;

    private const float Attack = 0.003f;
    private const float Release = 0.008f;

    /// <summary>How many takes of the bite there are.</summary>
    public const int BiteTakes = 3;

    /// <summary>
    /// A chomp: a falling low thump for the body, a crunch of noise through a closing low-pass, and a short jaw knock.
    /// The takes differ in their thump, their noise and their length.
    /// </summary>
    public static float[] Bite(int take = 0)
    {
        take = Math.Clamp(take, 0, BiteTakes - 1);
        float[] thumps = [190f, 220f, 165f];
        float[] lengths = [0.15f, 0.14f, 0.16f];
        var s = new float[Samples(lengths[take])];
        var rng = new Random(11 + 7 * take);
        var crunch = Biquad.BandPass(900f + 250f * take, SampleRate, 0.9f);
        var knock = Biquad.BandPass(1400f - 200f * take, SampleRate, 3f);
        float lp = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float f = thumps[take] * (0.55f + 0.45f * MathF.Exp(-t * 30f));
            phase += 2 * Math.PI * f / SampleRate;
            float thump = (float)Math.Sin(phase) * MathF.Exp(-t * 28f);
            float cutoff = 2600f * MathF.Exp(-t * 30f) + 250f;
            lp = OnePole(lp, Noise(rng), cutoff);
            float noise = crunch.Process(lp) * 4f * MathF.Exp(-t * 32f);
            float knockEnv = t < 0.012f ? MathF.Exp(-t * 300f) : 0f;
            float jaw = knock.Process(Noise(rng)) * knockEnv * 2.5f;
            s[i] = thump * 0.5f + noise + jaw;
        }
        return Finish(s, 0.8f);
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
        return Finish(s, 0.7f);
    }

    /// <summary>A deeper noise thud for falling back into the water.</summary>
    public static float[] Plunge()
    {
        var s = new float[Samples(0.5f)];
        var rng = new Random(29);
        float lp = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            lp = OnePole(lp, Noise(rng), 700f);
            phase += 2 * Math.PI * (90f - 40f * t) / SampleRate;
            float body = (float)Math.Sin(phase);
            float env = Math.Min(t / 0.005f, 1f) * MathF.Exp(-t / 0.15f);
            s[i] = (lp * 2f + body * 0.6f) * env;
        }
        return Finish(s, 0.7f);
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

    /// <summary>A rising chord for a body change, each note sliding up a little as it enters.</summary>
    public static float[] BodyChange()
    {
        var s = new float[Samples(0.7f)];
        float[] notes = [261.63f, 329.63f, 392f, 523.25f];
        var phases = new double[notes.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float sum = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float start = n * 0.06f;
                if (t < start) continue;
                float lt = t - start;
                // The phase is summed sample by sample: the note glides up 3 % and stays there.
                float glide = 1f + 0.03f * MathF.Min(lt / 0.1f, 1f);
                phases[n] += 2 * Math.PI * notes[n] * glide / SampleRate;
                sum += (float)Math.Sin(phases[n]) * MathF.Min(lt / 0.02f, 1f);
            }
            s[i] = sum * MathF.Exp(-t / 0.35f);
        }
        return Finish(s, 0.6f);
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
        return Finish(s, 0.5f, release: 0.002f);
    }

    /// <summary>Detuned saw waves sliding down through a low-pass.</summary>
    public static float[] BossRoar() => Roar(1.3f, 110f, 40f, 0.7f, 0.4f, 0.35f, 0f);

    /// <summary>The boss's last roar: longer, lower, sinking into a rumble.</summary>
    public static float[] BossDeath() => Roar(2.2f, 95f, 28f, 1.1f, 0.6f, 0.55f, 0.6f);

    /// <summary>An anchor biting into the creature: a clank of inharmonic metal partials over a dull thud, then a rattle.</summary>
    public static float[] AnchorCatch()
    {
        var s = new float[Samples(0.6f)];
        var rng = new Random(41);
        float[] partials = [310f, 742f, 1187f, 1790f];
        float[] decays = [0.22f, 0.12f, 0.08f, 0.05f];
        float[] levels = [0.5f, 0.35f, 0.25f, 0.15f];
        var rattle = Biquad.BandPass(1100f, SampleRate, 1.2f);
        double thud = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float metal = 0f;
            for (int p = 0; p < partials.Length; p++)
                metal += MathF.Sin(2 * MathF.PI * partials[p] * t) * levels[p] * MathF.Exp(-t / decays[p]);
            thud += 2 * Math.PI * (95f - 30f * t) / SampleRate;
            float low = (float)Math.Sin(thud) * MathF.Exp(-t / 0.09f);
            // The chain links settle in a few quick knocks after the hit.
            float knocks = 0f;
            for (int k = 0; k < 4; k++)
            {
                float kt = t - (0.12f + 0.07f * k);
                if (kt >= 0f) knocks += MathF.Exp(-kt / 0.012f) * (0.6f - 0.12f * k);
            }
            s[i] = metal + low * 0.8f + rattle.Process(Noise(rng)) * knocks * 1.5f;
        }
        return Finish(s, 0.75f);
    }

    /// <summary>One struggle tap: a small, rounded water blip that falls in pitch.</summary>
    public static float[] StruggleTap()
    {
        var s = new float[Samples(0.09f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            phase += 2 * Math.PI * (520f - 2600f * t) / SampleRate;
            s[i] = (float)Math.Sin(phase) * MathF.Exp(-t / 0.03f);
        }
        return Finish(s, 0.5f);
    }

    /// <summary>The air is running out: two soft, urgent pulses, the second higher.</summary>
    public static float[] AirWarning()
    {
        var s = new float[Samples(0.36f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float sum = 0f;
            for (int p = 0; p < 2; p++)
            {
                float lt = t - 0.18f * p;
                if (lt < 0f || lt > 0.14f) continue;
                float f = p == 0 ? 740f : 880f;
                // Each pulse has its own rise and fall, so neither starts nor stops on a step.
                float env = MathF.Sin(MathF.PI * lt / 0.14f);
                sum += (MathF.Sin(2 * MathF.PI * f * lt) + 0.25f * MathF.Sin(4 * MathF.PI * f * lt)) * env * env;
            }
            s[i] = sum;
        }
        return Finish(s, 0.55f);
    }

    /// <summary>The creature dies: a slow, wavering fall of a tone with a fizz of rising bubbles.</summary>
    public static float[] CreatureDeath()
    {
        var s = new float[Samples(1.1f)];
        var rng = new Random(53);
        var fizz = Biquad.BandPass(700f, SampleRate, 1.5f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float f = 330f * MathF.Pow(0.33f, t / 1.1f) * (1f + 0.02f * MathF.Sin(2 * MathF.PI * 6f * t));
            phase += 2 * Math.PI * f / SampleRate;
            float tone = (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase));
            float env = Math.Min(t / 0.02f, 1f) * MathF.Exp(-t / 0.55f);
            float bubbles = fizz.Process(Noise(rng)) * MathF.Max(0f, MathF.Sin(2 * MathF.PI * 9f * t)) * MathF.Exp(-t / 0.4f);
            s[i] = tone * env + bubbles * 1.2f;
        }
        return Finish(s, 0.7f);
    }

    /// <summary>
    /// The sea, 8 s long and seamlessly looped: brown-noise depth (its sub-audible drift filtered away), a slow surge of
    /// mid-range swell, a deep hum, a few distant creaks and scattered bubbles. The end is cross-faded into the start,
    /// so playback can wrap without a click.
    /// </summary>
    public static float[] Ambience()
    {
        const float seconds = 8f;
        int n = Samples(seconds);
        int fade = Samples(0.5f);
        var raw = new float[n + fade];
        var rng = new Random(37);
        float brown = 0f, lp = 0f, soft = 0f;
        var drift1 = Biquad.HighPass(35f, SampleRate);
        var drift2 = Biquad.HighPass(35f, SampleRate);
        var swellLow = Biquad.BandPass(220f, SampleRate, 0.8f);
        var swellHigh = Biquad.BandPass(480f, SampleRate, 1.1f);
        for (int i = 0; i < raw.Length; i++)
        {
            float t = Time(i);
            brown = Math.Clamp(brown + Noise(rng) * 0.02f, -1f, 1f) * 0.998f;
            // The walk's slow drift is inaudible but would carry most of the power (and the normalisation) with it.
            float depth = drift2.Process(drift1.Process(brown));
            float cutoff = 350f + 250f * MathF.Sin(2 * MathF.PI * t / seconds);
            lp = OnePole(lp, depth, cutoff);
            // The hum's and the surge's frequencies fit whole cycles into the loop so they wrap cleanly.
            float hum = 0.35f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.15f * MathF.Sin(2 * MathF.PI * 82.5f * t);
            float surge = 0.65f + 0.35f * MathF.Sin(2 * MathF.PI * t / 4f - 1.2f);
            // Darkened first: a band-pass alone lets a faint hiss through all the way up.
            soft = OnePole(soft, Noise(rng), 1200f);
            float swell = (swellLow.Process(soft) * 1.0f + swellHigh.Process(soft) * 0.55f) * surge * 1.6f;
            raw[i] = lp * 2.5f + hum * 0.12f + swell * 2f;
        }
        AddCreaks(raw, [1.3f, 4.6f, 6.4f]);
        AddBubbles(raw, new Random(43), 12, 0.7f, seconds - 0.8f);
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            s[i] = raw[n + i] * (1f - k) + raw[i] * k;
        }
        return Normalize(s, 0.7f);
    }

    // Distant timber under strain: a buzzy tone at a wavering low pitch, swelling and fading over half a second.
    private static void AddCreaks(float[] s, float[] starts)
    {
        for (int c = 0; c < starts.Length; c++)
        {
            var body = Biquad.BandPass(380f + 60f * c, SampleRate, 2.5f);
            int start = Samples(starts[c]);
            int length = Samples(0.55f + 0.1f * c);
            float p = 0f;
            for (int i = 0; i < length && start + i < s.Length; i++)
            {
                float t = Time(i);
                float f = (150f + 25f * c) * (1f + 0.06f * MathF.Sin(2 * MathF.PI * 7f * t) + 0.15f * t);
                p = Phase(p, f);
                float env = MathF.Sin(MathF.PI * t / Time(length));
                s[start + i] += body.Process(2f * p - 1f) * env * env * 0.8f;
            }
        }
    }

    // Bubbles: little sine chirps rising through the low mids, each with a soft start and a quick fade.
    private static void AddBubbles(float[] s, Random rng, int count, float from, float to)
    {
        for (int b = 0; b < count; b++)
        {
            int start = Samples(from + (to - from) * (float)rng.NextDouble());
            float f0 = 280f + 300f * (float)rng.NextDouble();
            float length = 0.04f + 0.05f * (float)rng.NextDouble();
            float level = 0.12f + 0.12f * (float)rng.NextDouble();
            double phase = 0;
            for (int i = 0; i < Samples(length) && start + i < s.Length; i++)
            {
                float t = Time(i);
                phase += 2 * Math.PI * f0 * (1f + 3f * t / length * 0.5f) / SampleRate;
                float env = Math.Min(t / 0.004f, 1f) * MathF.Exp(-t / (length * 0.35f));
                s[start + i] += (float)Math.Sin(phase) * env * level;
            }
        }
    }

    private static float[] Roar(float seconds, float from, float floor, float fall, float hold, float tail, float rumble)
    {
        var s = new float[Samples(seconds)];
        var rng = new Random(31);
        float lp1 = 0f, lp2 = 0f, rumbleLp = 0f;
        float p1 = 0f, p2 = 0f, p3 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float f = from * MathF.Exp(-t * fall) + floor;
            p1 = Phase(p1, f); p2 = Phase(p2, f * 1.013f); p3 = Phase(p3, f * 0.497f);
            float saw = (2f * p1 - 1f) + (2f * p2 - 1f) + 0.8f * (2f * p3 - 1f);
            float cutoff = 1800f * MathF.Exp(-t * 1.5f) + 150f;
            lp1 = OnePole(lp1, saw, cutoff);
            lp2 = OnePole(lp2, lp1, cutoff);
            rumbleLp = OnePole(rumbleLp, Noise(rng), 250f);
            float env = Math.Min(t / 0.08f, 1f) * MathF.Exp(-MathF.Max(t - hold, 0f) / tail);
            s[i] = (lp2 + rumbleLp * rumble * 4f) * env;
        }
        return Finish(s, 0.8f);
    }

    private static float[] TwoNotes(float first, float second, float noteSeconds)
    {
        var s = new float[Samples(noteSeconds * 2.6f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            bool isFirst = t < noteSeconds;
            float f = isFirst ? first : second;
            float lt = isFirst ? t : t - noteSeconds;
            float env = Math.Min(lt / 0.004f, 1f) * MathF.Exp(-lt / (isFirst ? 0.05f : 0.09f));
            // The first note releases into the second's start instead of stopping on a step.
            if (isFirst) env *= Math.Clamp((noteSeconds - t) / Release, 0f, 1f);
            s[i] = MathF.Sin(2 * MathF.PI * f * lt) * env;
        }
        return Finish(s, 0.6f);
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
        return Finish(s, 0.6f);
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

    // A one-shot's last step: a raised-cosine rise and release at its edges, then the peak.
    private static float[] Finish(float[] s, float peak, float attack = Attack, float release = Release)
    {
        int rise = Math.Min(Samples(attack), s.Length / 2);
        for (int i = 0; i < rise; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / rise);
        int fall = Math.Min(Samples(release), s.Length / 2);
        for (int i = 0; i < fall; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fall);
        return Normalize(s, peak);
    }

    internal static float[] Normalize(float[] s, float peak)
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
