namespace Abyss.App.Sea;

/// <summary>
/// The height of the water surface along x: two sine waves added to the calm level, one long and slow, one short
/// and quicker and running the other way, so the crests never line up into a regular pattern.
/// </summary>
public readonly record struct SurfaceWaves(
    float Level,
    float LongAmplitude,
    float LongLength,
    float LongSpeed,
    float ShortAmplitude,
    float ShortLength,
    float ShortSpeed)
{
    /// <summary>The calm height of the surface in every level.</summary>
    public const float SeaLevel = -0.5f;

    public static SurfaceWaves Calm => new(SeaLevel, 0.22f, 13f, 1.1f, 0.09f, 4.7f, 1.9f);

    public static SurfaceWaves Choppy => new(SeaLevel, 0.5f, 10f, 1.7f, 0.2f, 3.9f, 2.8f);

    /// <summary>The highest the surface can reach above <see cref="Level"/>.</summary>
    public float MaxRise => MathF.Abs(LongAmplitude) + MathF.Abs(ShortAmplitude);

    /// <summary>The surface's height at <paramref name="x"/> and time <paramref name="time"/> (seconds).</summary>
    public float HeightAt(float x, double time) => Level + Offset(x, time);

    /// <summary>How far the surface stands above or below its level at <paramref name="x"/>.</summary>
    public float Offset(float x, double time)
    {
        PhasesAt(time, out float a, out float b);
        return OffsetAt(x, a, b);
    }

    /// <summary>The surface's slope (rise over run) at <paramref name="x"/>, for tilting things that float on it.</summary>
    public float SlopeAt(float x, double time)
    {
        PhasesAt(time, out float a, out float b);
        float ka = MathF.Tau / LongLength, kb = MathF.Tau / ShortLength;
        return LongAmplitude * ka * MathF.Cos(ka * x + a) + ShortAmplitude * kb * MathF.Cos(kb * x + b);
    }

    /// <summary>
    /// Where both waves are in their cycles at <paramref name="time"/>, as angles within one turn: worked out in
    /// double and wrapped, since a float time loses the fractions of a second after a few hours of play. Whoever
    /// shapes many points at one moment takes these once and then calls <see cref="OffsetAt"/>.
    /// </summary>
    public void PhasesAt(double time, out float longPhase, out float shortPhase)
    {
        longPhase = (float)Math.IEEERemainder(LongSpeed * time, Math.Tau);
        shortPhase = (float)Math.IEEERemainder(-ShortSpeed * time + 1.3, Math.Tau);
    }

    /// <summary>The offset at <paramref name="x"/> for phases from <see cref="PhasesAt"/>.</summary>
    public float OffsetAt(float x, float longPhase, float shortPhase) =>
        LongAmplitude * MathF.Sin(MathF.Tau * x / LongLength + longPhase)
        + ShortAmplitude * MathF.Sin(MathF.Tau * x / ShortLength + shortPhase);
}
