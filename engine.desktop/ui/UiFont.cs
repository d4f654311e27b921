using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A loaded font with a codepoint-to-glyph table, so laying out text never calls into raylib per glyph.</summary>
internal sealed unsafe class UiFont : IDisposable
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;
    private readonly bool _owned;

    public UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < _latin.Length) _latin[cp] = i;
            else _others[cp] = i;
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
        Scale = 1f / Math.Max(1, font.BaseSize);
        TextureSize = new System.Numerics.Vector2(font.Texture.Width, font.Texture.Height);
    }

    public Font Font { get; }

    /// <summary>1 / the size the glyphs were rasterized at: multiply by a text size to get glyph units.</summary>
    public float Scale { get; }

    public System.Numerics.Vector2 TextureSize { get; }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < _latin.Length)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _others.TryGetValue(codepoint, out var index) ? index : _fallback;
    }

    /// <summary>How far the pen moves for a glyph, in units of the rasterized size.</summary>
    public float Advance(int glyph)
    {
        var g = Font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
