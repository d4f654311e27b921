using Engine;

namespace Abyss.App.Effects;

/// <summary>Small textures for particles, made once per world (<c>world.Package&lt;EffectTextures&gt;()</c>) and shared by every effect that uses them.</summary>
public sealed class EffectTextures
{
    private Texture? _bubble;
    private Texture? _puff;

    /// <summary>A bubble: a clear middle, a bright rim, and a highlight at the top left.</summary>
    public Texture Bubble => _bubble ??= MakeBubble(32);

    /// <summary>A soft round puff for clouds of blood or silt: dense in the middle, fading out.</summary>
    public Texture Puff => _puff ??= MakePuff(32);

    private static Texture MakeBubble(int size)
    {
        var t = new Texture(size, size, "bubble") { Repeat = false };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float rim = MathF.Exp(-MathF.Pow((r - 0.82f) / 0.11f, 2f));
                float inside = r < 0.85f ? 0.14f : 0f;
                // Rows run top first, so a negative dy is the upper half.
                float hx = dx + 0.35f, hy = dy + 0.38f;
                float highlight = MathF.Exp(-(hx * hx + hy * hy) / 0.02f);
                float a = Mathx.Clamp01(MathF.Max(rim, inside) + highlight);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, r > 1f ? 0f : a));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture MakePuff(int size)
    {
        var t = new Texture(size, size, "puff") { Repeat = false };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r2 = dx * dx + dy * dy;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, r2 >= 1f ? 0f : MathF.Pow(1f - r2, 1.6f)));
            }
        }
        t.Apply();
        return t;
    }
}
