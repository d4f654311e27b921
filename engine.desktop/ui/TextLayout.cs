namespace Engine.Desktop;

/// <summary>
/// Where a label's lines break and how wide each is, in canvas units. Worked out again only when the text, its
/// size, its width or its font change, so a steady label costs no measuring and no allocation.
/// </summary>
internal sealed class TextLayout
{
    // A copy of the characters laid out, since a label's text may be a buffer it rewrites in place.
    private char[] _text = new char[16];
    private int _length = -1;
    private float _size = -1f;
    private float _width = -1f;
    private bool _wrap;
    private UiFont? _font;

    public int Lines;
    public int[] Starts = new int[4];
    public int[] Ends = new int[4];
    public float[] Widths = new float[4];
    public int Glyphs;

    /// <summary>Brings the layout up to date; returns whether anything had to be measured.</summary>
    public bool Update(ReadOnlySpan<char> text, float size, float width, bool wrap, UiFont font)
    {
        if (ReferenceEquals(font, _font) && size == _size && wrap == _wrap && (!wrap || width == _width)
            && _length == text.Length && text.SequenceEqual(_text.AsSpan(0, _length))) return false;
        if (_text.Length < text.Length) _text = new char[Math.Max(text.Length, _text.Length * 2)];
        text.CopyTo(_text);
        _length = text.Length;
        _size = size;
        _width = width;
        _wrap = wrap;
        _font = font;
        Break(text, size * font.Scale, wrap ? width : float.PositiveInfinity, font);
        return true;
    }

    private void Break(ReadOnlySpan<char> text, float scale, float maxWidth, UiFont font)
    {
        Lines = 0;
        Glyphs = 0;
        int i = 0, n = text.Length;
        while (true)
        {
            int start = i, lastSpace = -1, end = -1, next = -1;
            float width = 0f, widthAtSpace = 0f;
            while (i < n && text[i] != '\n')
            {
                int cp = Codepoint(text, i, out int step);
                float w = font.Advance(font.GlyphIndex(cp)) * scale;
                if (width + w > maxWidth && i > start)
                {
                    if (lastSpace > start)
                    {
                        end = lastSpace;
                        next = lastSpace + 1;
                        width = widthAtSpace;
                    }
                    else
                    {
                        end = i;
                        next = i;
                    }
                    while (next < n && text[next] == ' ') next++;
                    break;
                }
                if (cp == ' ')
                {
                    lastSpace = i;
                    widthAtSpace = width;
                }
                width += w;
                i += step;
            }
            if (end < 0)
            {
                end = i;
                next = i + 1;
            }
            Add(start, end, width);
            if (next > n) break;
            i = next;
            if (i >= n && text[n - 1] != '\n') break;
        }
    }

    private void Add(int start, int end, float width)
    {
        if (Lines == Starts.Length)
        {
            Array.Resize(ref Starts, Lines * 2);
            Array.Resize(ref Ends, Lines * 2);
            Array.Resize(ref Widths, Lines * 2);
        }
        Starts[Lines] = start;
        Ends[Lines] = end;
        Widths[Lines] = width;
        Glyphs += end - start;
        Lines++;
    }

    public static int Codepoint(ReadOnlySpan<char> text, int i, out int step)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            step = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        step = 1;
        return c;
    }
}
