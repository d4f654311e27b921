using Engine;

namespace Abyss.App.Scenes.Aquarium;

/// <summary>
/// Skins for the kit's neutral fish, painted in code. A body texture runs nose to tail along u and belly to back
/// along v (the model's texture coordinates); a fin texture runs from the root (u = 0) to the edge (u = 1).
/// </summary>
internal static class FishSkins
{
    public delegate Color Paint(float u, float v);

    public static Material Body(string name, Paint paint, int width = 64, int height = 32)
    {
        var texture = new Texture(width, height, name) { Repeat = false };
        for (int y = 0; y < height; y++)
        {
            float v = 1f - (y + 0.5f) / height;
            for (int x = 0; x < width; x++) texture.SetPixel(x, y, paint((x + 0.5f) / width, v));
        }
        texture.Apply();
        return new Material(name) { Texture = texture };
    }

    /// <summary>A fin shading from <paramref name="root"/> to <paramref name="edge"/>, with faint rays when asked.</summary>
    public static Material Fin(string name, Color root, Color edge, bool rays = true) =>
        Body(name, (u, v) =>
        {
            var c = Color.Lerp(root, edge, Smooth(u * 1.3f));
            if (rays && MathF.Sin(v * 40f) > 0.6f) c *= 0.85f;
            return c with { A = 1f };
        }, 32, 32);

    public static Material Plain(string name, Color color) => new(name) { Color = color };

    /// <summary>Back colour above, belly colour below, blended softly along the flank.</summary>
    public static Color Counter(Color back, Color belly, float v, float line = 0.45f, float soft = 0.18f) =>
        Color.Lerp(belly, back, Smooth((v - line) / soft + 0.5f));

    /// <summary>0 outside a band of <paramref name="width"/> around <paramref name="centre"/>, 1 inside, with soft edges.</summary>
    public static float Band(float x, float centre, float width, float soft = 0.02f)
    {
        float d = MathF.Abs(x - centre) - width * 0.5f;
        return 1f - Smooth(d / soft + 0.5f);
    }

    /// <summary>Round spots on a jittered grid, 1 inside a spot.</summary>
    public static float Spots(float u, float v, float cells, float radius, int seed)
    {
        float x = u * cells, y = v * cells * 0.5f;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = 10f;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                float jx = Hash(gx, gy, seed), jy = Hash(gy, gx, seed + 7);
                float px = gx + 0.2f + 0.6f * jx, py = gy + 0.2f + 0.6f * jy;
                best = MathF.Min(best, MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py)));
            }
        return 1f - Smooth((best - radius) / 0.08f + 0.5f);
    }

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
