/*
 * Checks that a text label keeps its own characters whether they are set from a span or a string,
 * and that rewriting them in place allocates no memory. Both tests write through SetText or Text
 * and read back through Chars or Text.
 */
using Engine;

namespace Engine.Tests.UI;

public class TextLabelTests
{
    [Fact]
    public void Text_set_from_characters_reads_back_as_a_string_and_copies_keep_it()
    {
        using var ui = new UiScene();
        var label = ui.Element("score", default, new(200, 40)).Object.AddComponent<TextLabel>();
        Span<char> buffer = stackalloc char[16];

        "12/40".AsSpan().CopyTo(buffer);
        label.SetText(buffer[..5]);
        buffer.Fill('x');                          // the label keeps its own copy
        Assert.Equal("12/40", label.Chars.ToString());
        Assert.Equal("12/40", label.Text);

        // Shorter than the text before it, so leftover characters would show.
        label.SetText("7");
        Assert.Equal("7", label.Text);
        label.Text = "MAX";
        Assert.Equal("MAX", label.Chars.ToString());
        label.Text = null!;
        Assert.True(label.Chars.IsEmpty);

        label.SetText("SCORE 150");
        var copy = ui.World.Instantiate(label.Object).GetComponent<TextLabel>()!;
        Assert.Equal("SCORE 150", copy.Text);
        // Same length as the old text, so a buffer shared with the first label would be
        // overwritten here.
        copy.SetText("SCORE 160");
        Assert.Equal("SCORE 150", label.Text);
    }

    [Fact]
    public void A_counter_written_in_place_allocates_nothing_once_its_buffer_is_grown()
    {
        using var ui = new UiScene();
        var label = ui.Element("counter", default, new(200, 40)).Object.AddComponent<TextLabel>();
        var buffer = new char[32];
        void Write(int n)
        {
            n.TryFormat(buffer, out int written);
            label.SetText(buffer.AsSpan(0, written));
        }
        // Seven digits are longer than any number in the loop, so the buffer reaches its full size
        // before measuring starts.
        Write(1_000_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) Write(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("9999", label.Chars.ToString());
    }
}
