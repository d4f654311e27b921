using System.Numerics;

namespace Engine;

/// <summary>Guards for the simulation's shapes, which refuse zero sizes.</summary>
internal static class Shapes
{
    private const float Smallest = 1e-4f;

    public static float Positive(float v) => v > Smallest ? v : Smallest;

    public static Vector3 Positive(Vector3 v) => Vector3.Max(v, new Vector3(Smallest));
}
