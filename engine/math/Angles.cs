namespace Engine;

/// <summary>Angle arithmetic in degrees that takes the short way round.</summary>
public static class Angles
{
    public static float Normalize360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>Signed shortest difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Normalize360(target - current);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        return MathF.Abs(d) <= maxDelta ? target : current + MathF.Sign(d) * maxDelta;
    }
}
