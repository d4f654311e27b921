using System.Numerics;
using Engine;

namespace Abyss.App.Art;

/// <summary>
/// The game's icon, painted in code like the rest of the art: the coral sea creature with its mouth open, rising
/// past two bubbles on a rounded tile of deep sea. Each pixel averages a 4 × 4 grid of samples, so the edges stay
/// smooth at any size from a title bar's 16 pixels to a launcher's 256.
/// </summary>
internal static class GameIcon
{
    private const int Samples = 4;

    private static readonly Vector3 SeaTop = Rgb("#2A8FC0");
    private static readonly Vector3 SeaDeep = Rgb("#061A33");
    private static readonly Vector3 Rim = Rgb("#8FD3FF");
    private static readonly Vector3 Body = Rgb("#FF7A59");
    private static readonly Vector3 Belly = Rgb("#FFC7A8");
    private static readonly Vector3 Fin = Rgb("#E0553A");
    private static readonly Vector3 Mouth = Rgb("#3A0E14");
    private static readonly Vector3 Eye = Rgb("#FFFFFF");
    private static readonly Vector3 Pupil = Rgb("#0B1A33");
    private static readonly Vector3 Bubble = Rgb("#CFF2FF");

    /// <summary>RGBA bytes, top row first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (px * Samples + sx + 0.5f) * step;
                        float v = (py * Samples + sy + 0.5f) * step;
                        var c = Sample(u, v);
                        // Premultiplied, so a half-covered edge blends toward transparent, not toward black.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                int i = (py * size + px) * 4;
                float a = sum.W;
                rgba[i] = Byte(a > 0f ? sum.X / a : 0f);
                rgba[i + 1] = Byte(a > 0f ? sum.Y / a : 0f);
                rgba[i + 2] = Byte(a > 0f ? sum.Z / a : 0f);
                rgba[i + 3] = Byte(a);
            }
        }
        return rgba;
    }

    /// <summary>The colour at (u, v) of the unit square, u to the right and v down; alpha 0 outside the tile.</summary>
    internal static Vector4 Sample(float u, float v)
    {
        float tile = RoundedBox(u - 0.5f, v - 0.5f, 0.46f, 0.2f);
        if (tile > 0f) return Vector4.Zero;
        var color = Vector3.Lerp(SeaTop, SeaDeep, Math.Clamp(v * 1.1f, 0f, 1f));
        // A thin light rim inside the tile's edge.
        if (tile > -0.022f) color = Vector3.Lerp(color, Rim, 0.7f);

        // The creature leans up to the left, swimming toward the surface.
        var p = Rotate(u - 0.52f, v - 0.56f, -0.42f);
        float bx = p.X / 0.29f, by = p.Y / 0.17f;
        bool inBody = bx * bx + by * by <= 1f;
        bool inTail = InTriangle(p, new Vector2(0.22f, 0f), new Vector2(0.41f, -0.16f), new Vector2(0.41f, 0.16f));
        bool inFin = InTriangle(p, new Vector2(-0.04f, -0.15f), new Vector2(0.12f, -0.15f), new Vector2(0.08f, -0.27f));
        if (inTail || inFin) color = Fin;
        if (inBody) color = p.Y > 0.06f ? Belly : Body;
        // The open mouth: a wedge cut into the front of the body.
        if (InTriangle(p, new Vector2(-0.31f, -0.09f), new Vector2(-0.31f, 0.1f), new Vector2(-0.13f, 0.02f))) color = inBody ? Mouth : color;
        if (Circle(p, new Vector2(-0.12f, -0.07f), 0.05f)) color = Eye;
        if (Circle(p, new Vector2(-0.13f, -0.07f), 0.025f)) color = Pupil;

        if (Ring(u, v, new Vector2(0.24f, 0.25f), 0.055f, 0.016f) || Ring(u, v, new Vector2(0.35f, 0.15f), 0.035f, 0.012f)) color = Bubble;
        return new Vector4(color, 1f);
    }

    private static float RoundedBox(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - half + radius, qy = MathF.Abs(y) - half + radius;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static Vector2 Rotate(float x, float y, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * x - s * y, s * x + c * y);
    }

    private static bool Circle(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    private static bool Ring(float u, float v, Vector2 centre, float radius, float width)
    {
        float d = Vector2.Distance(new Vector2(u, v), centre);
        return d <= radius && d >= radius - width;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Vector3 Rgb(string hex)
    {
        var c = Color.FromHex(hex);
        return new Vector3(c.R, c.G, c.B);
    }

    private static byte Byte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);
}
