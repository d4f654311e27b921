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
        // Phases in double: a float time loses the fractions of a second after a few hours of play.
        double a = MathF.Tau * x / LongLength + LongSpeed * time;
        double b = MathF.Tau * x / ShortLength - ShortSpeed * time + 1.3;
        return LongAmplitude * (float)Math.Sin(a) + ShortAmplitude * (float)Math.Sin(b);
    }

    /// <summary>The surface's slope (rise over run) at <paramref name="x"/>, for rolling things that float on it.</summary>
    public float SlopeAt(float x, double time)
    {
        double a = MathF.Tau * x / LongLength + LongSpeed * time;
        double b = MathF.Tau * x / ShortLength - ShortSpeed * time + 1.3;
        return LongAmplitude * MathF.Tau / LongLength * (float)Math.Cos(a)
            + ShortAmplitude * MathF.Tau / ShortLength * (float)Math.Cos(b);
    }
}
