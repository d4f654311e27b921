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
    private UiFont? _boldFont;

    public int Lines;
    public int[] Starts = new int[4];
    public int[] Ends = new int[4];
    public float[] Widths = new float[4];

    /// <summary>Whether each line starts inside a bold mark (rich text only).</summary>
    public bool[] StartsBold = new bool[4];
    public int Glyphs;

    public const string BoldOn = "<b>", BoldOff = "</b>";

    /// <summary>The length of a bold mark at <paramref name="i"/> (0 when there is none) and whether it switches bold on.</summary>
    public static int Mark(ReadOnlySpan<char> text, int i, out bool on)
    {
        var rest = text[i..];
        on = rest.StartsWith(BoldOn, StringComparison.Ordinal);
        if (on) return BoldOn.Length;
        return rest.StartsWith(BoldOff, StringComparison.Ordinal) ? BoldOff.Length : 0;
    }

    /// <summary>Brings the layout up to date; returns whether anything had to be measured.</summary>
    public bool Update(ReadOnlySpan<char> text, float size, float width, bool wrap, UiFont font, UiFont? boldFont = null)
    {
        if (ReferenceEquals(font, _font) && ReferenceEquals(boldFont, _boldFont) && size == _size && wrap == _wrap
            && (!wrap || width == _width) && _length == text.Length && text.SequenceEqual(_text.AsSpan(0, _length))) return false;
        _boldFont = boldFont;
        if (_text.Length < text.Length) _text = new char[Math.Max(text.Length, _text.Length * 2)];
        text.CopyTo(_text);
        _length = text.Length;
        _size = size;
        _width = width;
        _wrap = wrap;
        _font = font;
        Break(text, size, wrap ? width : float.PositiveInfinity, font, boldFont);
        return true;
    }

    private void Break(ReadOnlySpan<char> text, float size, float maxWidth, UiFont font, UiFont? boldFont)
    {
        Lines = 0;
        Glyphs = 0;
        int i = 0, n = text.Length;
        bool bold = false;
        while (true)
        {
            int start = i, lastSpace = -1, end = -1, next = -1;
            bool startsBold = bold, boldAtSpace = bold;
            float width = 0f, widthAtSpace = 0f;
            while (i < n && text[i] != '\n')
            {
                if (boldFont != null && Mark(text, i, out bool on) is int mark and > 0)
                {
                    bold = on;
                    i += mark;
                    continue;
                }
                int cp = Codepoint(text, i, out int step);
                var f = bold && boldFont != null ? boldFont : font;
                float w = f.Advance(f.GlyphIndex(cp)) * size * f.Scale;
                if (width + w > maxWidth && i > start)
                {
                    if (lastSpace > start)
                    {
                        end = lastSpace;
                        next = lastSpace + 1;
                        width = widthAtSpace;
                        bold = boldAtSpace;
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
                    boldAtSpace = bold;
                }
                width += w;
                i += step;
            }
            if (end < 0)
            {
                end = i;
                next = i + 1;
            }
            Add(start, end, width, startsBold);
            if (next > n) break;
            i = next;
            if (i >= n && text[n - 1] != '\n') break;
        }
    }

    private void Add(int start, int end, float width, bool startsBold)
    {
        if (Lines == Starts.Length)
        {
            Array.Resize(ref Starts, Lines * 2);
            Array.Resize(ref Ends, Lines * 2);
            Array.Resize(ref Widths, Lines * 2);
            Array.Resize(ref StartsBold, Lines * 2);
        }
        Starts[Lines] = start;
        Ends[Lines] = end;
        Widths[Lines] = width;
        StartsBold[Lines] = startsBold;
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
