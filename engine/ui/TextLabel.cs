namespace Engine;

/// <summary>
/// Text drawn in its rectangle in the UI font. Sizes are canvas units, so text scales with the window. Labels let
/// the pointer through unless <see cref="Graphic.RaycastTarget"/> is turned on.
/// </summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    private string? _text = "";   // null while the characters live only in the buffer
    private char[] _chars = [];
    private int _length;

    /// <summary>The text. Read after <see cref="SetText(ReadOnlySpan{char})"/>, it is made into a string once.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The characters to draw, however they were set.</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Sets the text from characters formatted in place (a counter, a score) into a buffer the label keeps,
    /// so a text that changes every meal costs no new string. The same text again changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
    }

    /// <summary>Height of a line of text in canvas units.</summary>
    public float FontSize = 18f;

    public Alignment Alignment = Alignment.Center;

    /// <summary>Breaks lines at spaces to keep inside the rectangle's width.</summary>
    public bool Wrap = true;

    public bool Bold;

    /// <summary>Reads &lt;b&gt; and &lt;/b&gt; in the text as marks that switch bold on and off, drawn as bold, never as text.</summary>
    public bool RichText;

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.2f;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        Text = ((TextLabel)source).Text;
    }
}
