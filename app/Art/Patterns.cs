using Engine;

namespace Abyss.App.Art;

/// <summary>Textures made in code.</summary>
internal static class Patterns
{
    /// <summary>
    /// A seamless web of bright lines, like sunlight focused by waves, for a light's projected pattern: the red
    /// channel runs from 0.7 between the lines to 1 on them. <paramref name="time"/> moves the waves on: every wave
    /// comes back to its start after 2π, so frames over one such period loop without a seam.
    /// </summary>
    public static Texture Caustics(int size, int seed, float time = 0f)
    {
        var random = new Random(seed);
        // Whole wave numbers keep the pattern seamless across the texture's edges.
        Span<(int X, int Y, float Phase)> waves = [(2, 1, 0f), (-1, 3, 0f), (3, -2, 0f), (1, 4, 0f)];
        for (int i = 0; i < waves.Length; i++) waves[i].Phase = random.NextSingle() * MathF.Tau + (i % 2 == 0 ? 1f : -2f) * time;
        var texture = new Texture(size, size, "caustics");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Tau * x / size, v = MathF.Tau * y / size;
                float sum = 0f;
                foreach (var w in waves) sum += MathF.Sin(w.X * u + w.Y * v + w.Phase + 0.8f * MathF.Sin(w.Y * u - w.X * v));
                float line = MathF.Pow(1f - MathF.Min(1f, MathF.Abs(sum) / 1.2f), 3f);
                float k = 0.7f + 0.3f * line;
                texture.SetPixel(x, y, new Color(k, k, k));
            }
        }
        texture.Apply();
        return texture;
    }
}
