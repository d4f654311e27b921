namespace Abyss.App.Audio;

/// <summary>
/// The level's music, synthesized like the sounds: a quiet bed in A minor (Am, F, C, G, a bar each at 80 beats a
/// minute, 12 s), a tension layer of the same length and tempo for the boss fight, and a C major resolve for a win,
/// which is also the key of the win jingle. The two loops are played together from the same instant and only their
/// volumes change, so they stay in step.
/// </summary>
/// <remarks>
/// Made at half the effects' rate: the music has nothing above a few kilohertz, and the two loops are the largest
/// clips the game makes. Each loop is rendered once through and whatever rings past its end is folded back onto its
/// start, so a wrap sounds exactly like the next bar following the last.
/// </remarks>
public static class MusicRecipes
{
    public const int SampleRate = 22050;

    public const float Bpm = 80f;

    public const float Beat = 60f / Bpm;

    public const int Bars = 4;

    /// <summary>The length of either loop: four bars of four beats.</summary>
    public const float LoopSeconds = Bars * 4 * Beat;

    // Am, F, C, G as (root, third, fifth, upper note) in hertz, one bar each.
    private static readonly float[][] Chords =
    [
        [220f, 261.63f, 329.63f, 440f],
        [174.61f, 220f, 261.63f, 349.23f],
        [196f, 261.63f, 329.63f, 392f],
        [196f, 246.94f, 293.66f, 392f],
    ];

    private static readonly float[] Roots = [110f, 87.31f, 130.81f, 98f];

    /// <summary>
    /// Soft pads of detuned sines that swell into each bar and fade out of it, and a kalimba-like pluck picking the
    /// chord's notes on the off-beats, low in the mix.
    /// </summary>
    public static float[] Bed()
    {
        int n = Samples(LoopSeconds);
        var s = new float[n];
        float bar = 4 * Beat;
        for (int b = 0; b < Bars; b++)
        {
            float start = b * bar;
            foreach (var f in Chords[b])
            {
                // The pad overlaps the next bar by a beat, so chords hand over without a dip.
                AddPad(s, start, bar + Beat, f * 0.5f, 0.16f);
                AddPad(s, start, bar + Beat, f * 0.5f * 1.004f, 0.12f);
            }
            AddPad(s, start, bar + Beat, Roots[b] * 0.5f, 0.22f);
            int[] picks = [0, 2, 1, 3, 2, 1, 3, 2];
            for (int e = 0; e < 8; e++)
            {
                if (e % 2 == 0 && e != 0) continue;
                AddPluck(s, start + e * Beat * 0.5f, Chords[b][picks[e]] * 2f, 0.07f);
            }
        }
        LowPass(s, 2400f);
        return SoundRecipes.Normalize(s, 0.5f);
    }

    /// <summary>
    /// The boss fight under the bed: a driving low pulse on the chord's root in eighths, a drum on every beat with a
    /// heavier one on the first and third, and a tremolo of the chord's upper notes.
    /// </summary>
    public static float[] Tension()
    {
        int n = Samples(LoopSeconds);
        var s = new float[n];
        float bar = 4 * Beat;
        float eighth = Beat * 0.5f;
        for (int b = 0; b < Bars; b++)
        {
            float start = b * bar;
            for (int e = 0; e < 8; e++) AddPulse(s, start + e * eighth, eighth * 0.9f, Roots[b], e % 2 == 0 ? 0.34f : 0.22f);
            for (int k = 0; k < 4; k++) AddDrum(s, start + k * Beat, k % 2 == 0 ? 0.9f : 0.5f);
            AddTremolo(s, start, bar, Chords[b][2] * 2f, 0.08f);
            AddTremolo(s, start, bar, Chords[b][3] * 2f, 0.06f);
        }
        LowPass(s, 3000f);
        return SoundRecipes.Normalize(s, 0.55f);
    }

    /// <summary>The win: a C major chord that blooms from a short rising pluck and rings out over three seconds.</summary>
    public static float[] Resolve()
    {
        var s = new float[Samples(3.6f)];
        float[] chord = [130.81f, 196f, 261.63f, 329.63f, 392f];
        foreach (var f in chord) AddPad(s, 0.05f, 3.4f, f, 0.2f, attack: 0.25f, release: 2.2f);
        float[] rise = [261.63f, 329.63f, 392f, 523.25f];
        for (int i = 0; i < rise.Length; i++) AddPluck(s, 0.06f * i, rise[i], 0.12f);
        LowPass(s, 2600f);
        Fade(s);
        return SoundRecipes.Normalize(s, 0.5f);
    }

    private static void AddPad(float[] s, float start, float length, float f, float level, float attack = 0.9f, float release = 1.1f)
    {
        int from = Samples(start), count = Samples(length);
        var sine = new Sine(f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float env = MathF.Min(1f, t / attack) * MathF.Min(1f, (length - t) / release);
            sine.Step(out float y, out float x);
            if (env <= 0f) continue;
            float smooth = env * env * (3f - 2f * env);
            // sin 2θ = 2 sin θ cos θ: the octave partial for the price of a multiply.
            float v = y + 0.5f * y * x;
            Add(s, from + i, v * smooth * level);
        }
    }

    private static void AddPluck(float[] s, float start, float f, float level)
    {
        int from = Samples(start), count = Samples(1.2f);
        var fundamental = new Sine(f);
        var overtone = new Sine(f * 3.01f);
        // Exponential decays as a factor a sample: the ring fades at 4.5 a second, its metallic overtone twice as fast.
        float ring = 1f, ringStep = MathF.Exp(-4.5f / SampleRate);
        float shine = 0.35f, shineStep = MathF.Exp(-9f / SampleRate);
        int strike = Samples(0.004f);
        for (int i = 0; i < count; i++)
        {
            fundamental.Step(out float a, out _);
            overtone.Step(out float b, out _);
            float onset = i < strike ? (float)i / strike : 1f;
            Add(s, from + i, (a + shine * b) * ring * onset * level);
            ring *= ringStep;
            shine *= shineStep;
        }
    }

    private static void AddPulse(float[] s, float start, float length, float f, float level)
    {
        int from = Samples(start), count = Samples(length);
        float phase = 0f, lp = 0f;
        float a = 1f - MathF.Exp(-2f * MathF.PI * 500f / SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float saw = 2f * phase - 1f;
            lp += a * (saw - lp);
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 6f) * MathF.Min(1f, (length - t) / 0.01f);
            Add(s, from + i, lp * env * level);
        }
    }

    private static void AddDrum(float[] s, float start, float level)
    {
        int from = Samples(start), count = Samples(0.35f);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float f = 55f + 70f * MathF.Exp(-t * 25f);
            phase += 2 * Math.PI * f / SampleRate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 11f);
            Add(s, from + i, (float)Math.Sin(phase) * env * level * 0.6f);
        }
    }

    private static void AddTremolo(float[] s, float start, float length, float f, float level)
    {
        int from = Samples(start), count = Samples(length);
        var tone = new Sine(f);
        // Sixteenths at the tempo: the tremolo stays in step with the pulse.
        var wobble = new Sine(4f / Beat);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float env = MathF.Min(1f, t / 0.3f) * MathF.Min(1f, (length - t) / 0.3f);
            tone.Step(out float y, out _);
            wobble.Step(out float w, out _);
            Add(s, from + i, y * env * (0.6f + 0.4f * w) * level);
        }
    }

    /// <summary>A sine from a turning unit vector: two multiplies and adds a sample where a sine call costs tens.</summary>
    private struct Sine(float frequency)
    {
        private readonly double _cos = Math.Cos(2 * Math.PI * frequency / SampleRate);
        private readonly double _sin = Math.Sin(2 * Math.PI * frequency / SampleRate);
        private double _x = 1, _y;

        /// <summary>The sine and cosine at this sample, then one sample on.</summary>
        public void Step(out float sin, out float cos)
        {
            sin = (float)_y;
            cos = (float)_x;
            double x = _x * _cos - _y * _sin;
            _y = _x * _sin + _y * _cos;
            _x = x;
        }
    }

    // Past the end is the next pass's start: a note still ringing there is heard over the loop's first bar.
    private static void Add(float[] s, int at, float v) => s[at % s.Length] += v;

    private static void LowPass(float[] s, float cutoff)
    {
        // Two passes round the loop, so the filter's state at the start is the state its end leaves.
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                y += a * (s[i] - y);
                if (pass == 1) s[i] = y;
            }
        }
    }

    // A one-shot rises from silence and releases into it, so it can start and end without a click.
    private static void Fade(float[] s)
    {
        int edge = Math.Min(Samples(0.01f), s.Length / 2);
        for (int i = 0; i < edge; i++)
        {
            float k = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / edge);
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
    }

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);
}
