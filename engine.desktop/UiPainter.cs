/*
 * Paint walks the view's laid-out items in order, sets the clip for each and hands it to DrawImage
 * or DrawLabel, which queue triangles in the shared UiBatch between its Begin and End. Layout
 * space has Y pointing up, so the top of a rectangle is YMax and text lines step downwards by
 * subtraction; each item's ToScreen matrix then takes the points to the screen. Images go through
 * UiGeometry into work buffers that the next image overwrites, so the painter serves one Paint at
 * a time. Labels keep their line layout on themselves between frames, and Glyph queues their
 * characters one by one.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws a world's UI canvases on top of the 3D view: every graphic the world's layout pass placed, in its order,
/// images as polygons (shape, fill, border, sprite) and labels glyph by glyph, with group opacity, control tints,
/// the pressed scale and mask clipping. All geometry comes from the engine; this class only turns it into triangles.
/// </summary>
public sealed unsafe class UiPainter : IDisposable
{
    private readonly UiBatch _batch = new();
    private readonly UiFonts _fonts = new();
    private readonly UiTextures _textures = new();
    /// <summary>
    /// These buffers are allocated once at the largest sizes UiGeometry states and reused, so
    /// drawing an image allocates no arrays. Only the first n or m points of an outline belong to
    /// the current image; the rest is left over from earlier ones.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[UiGeometry.MaxOutline];
    private readonly Vector2[] _inner = new Vector2[UiGeometry.MaxOutline];
    private readonly Vector2[] _scratch = new Vector2[UiGeometry.MaxOutline + UiGeometry.MaxPiece];
    /// <summary>
    /// Polygons lie here end to end without gaps, and _counts holds the number of points of each,
    /// so a polygon's start is the sum of the counts before it.
    /// </summary>
    private readonly Vector2[] _pieces = new Vector2[UiGeometry.MaxPieces * UiGeometry.MaxPiece];
    private readonly int[] _counts = new int[UiGeometry.MaxPieces];

    /// <summary>True once text has been drawn in a TrueType font, false while it falls back to raylib's built-in one.</summary>
    public bool UsesTrueTypeFont => _fonts.HasTrueType;

    /// <summary>Called inside the frame's drawing, after the 3D pass, once the UI was laid out for the window.</summary>
    public void Paint(DrawingView view)
    {
        int count = view.UiItemCount;
        if (count == 0) return;
        _textures.BeginFrame();
        _batch.Begin();
        for (int i = 0; i < count; i++)
        {
            if (!view.UiItemVisible(i)) continue;
            var item = view.UiItem(i);
            // The clip is set for unclipped items too, so that one item's mask does not carry over
            // to the next.
            _batch.Clip(item.Clipped, item.Clip);
            if (item.Graphic is Image image) DrawImage(image, item);
            else if (item.Graphic is TextLabel label) DrawLabel(label, item);
        }
        _batch.End();
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var color = item.Color;
        var border = item.BorderColor;
        // Fill and border are tested apart: an image with a transparent fill can still show its
        // border, and alpha up to 0.002 counts as invisible.
        if (color.A <= 0.002f && border.A <= 0.002f) return;
        var rect = item.Rect;
        var sprite = image.Sprite;
        // This comes before the empty check because the fitted rectangle replaces the item's own
        // for the outline, the fill and the border.
        if (sprite != null && image.PreserveAspect) rect = Fit(rect, sprite.Region.Size);
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        var toScreen = item.ToScreen;
        // The square root of the determinant is the matrix's average scale per axis, so a curve
        // enlarged on screen gets more segments.
        float pixels = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        float radius = image.Shape == ImageShape.Rounded ? image.CornerRadius : 0f;
        // The curve is an ellipse's longer half axis, or a corner radius capped at half the
        // shorter side. Segments grow with the root of its size on screen: 16 pixels give 4 × 0.9
        // = 3.6, rounded up to 4. Shapes without curves get the minimum of 2.
        float curve = image.Shape == ImageShape.Ellipse ? MathF.Max(rect.Width, rect.Height) * 0.5f : MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(curve * pixels) * 0.9f), 2, UiGeometry.MaxSegments);
        int n = UiGeometry.Outline(image.Shape, rect, radius, segments, _outline);
        var outline = _outline.AsSpan(0, n);

        if (color.A > 0.002f)
        {
            // Without a sprite the fill samples raylib's plain white default texture, so flat
            // colours and sprites share one drawing path.
            uint texture = Rlgl.GetTextureIdDefault();
            var uv = new Rect(0, 0, 1, 1);
            if (sprite != null)
            {
                var gpu = _textures.Get(sprite.Texture);
                texture = gpu.Id;
                var r = sprite.Region;
                // The sprite's region is in texture pixels; dividing by the texture's size gives
                // the 0 to 1 coordinates that Fan spreads over rect.
                uv = new Rect(r.X / sprite.Texture.Width, r.Y / sprite.Texture.Height, r.Width / sprite.Texture.Width, r.Height / sprite.Texture.Height);
            }
            int pieces = UiGeometry.Fill(outline, rect, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount,
                _scratch, _pieces, _counts);
            var fill = UiBatch.ToRaylib(color);
            // The step adds _counts[p] before p moves on; the other order would skip by the next
            // polygon's length.
            for (int p = 0, start = 0; p < pieces; start += _counts[p], p++)
                _batch.Fan(_pieces.AsSpan(start, _counts[p]), toScreen, fill, texture, rect, uv);
        }

        if (border.A > 0.002f)
        {
            // The inner outline takes the same segments as the outer one, since Ring joins the two
            // point by point. If the counts differ, no border is drawn.
            int m = UiGeometry.InnerOutline(image.Shape, rect, radius, image.BorderWidth, segments, _inner);
            if (m == n) _batch.Ring(outline, _inner.AsSpan(0, m), toScreen, UiBatch.ToRaylib(border));
        }
    }

    private void DrawLabel(TextLabel label, in UiDrawItem item)
    {
        var text = label.Chars;
        if (text.IsEmpty || label.FontSize <= 0f) return;
        var color = item.Color;
        if (color.A <= 0.002f) return;
        var font = _fonts.Get(label.Bold);
        // Rich text switches to the bold font inside its marks; a label that is bold throughout has nothing to switch.
        var boldFont = label.RichText && !label.Bold ? _fonts.Get(true) : null;
        var rect = item.Rect;
        // The layout is kept on the label from frame to frame; an empty cache, or one holding
        // another type, is replaced.
        var layout = label.BackEndCache as TextLayout;
        if (layout == null) label.BackEndCache = layout = new TextLayout();
        layout.Update(text, label.FontSize, rect.Width, label.Wrap, font, boldFont);
        if (layout.Glyphs == 0) return;

        float size = label.FontSize;
        float advance = size * label.LineSpacing;
        // The first line takes the font size and each further one the advance: size 20 with
        // spacing 1.2 and 3 lines makes 20 + 2 × 24 = 68.
        float blockHeight = size + (layout.Lines - 1) * advance;
        // Alignment is read as a 3 by 3 grid, row by row from the top left. Row 1 in a height of
        // 100 with a block of 40 starts (100 − 40) × 1 × 0.5 = 30 below the top edge.
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float top = rect.YMax - (rect.Height - blockHeight) * row * 0.5f;
        var toScreen = item.ToScreen;
        var tint = UiBatch.ToRaylib(color);

        for (int line = 0; line < layout.Lines; line++)
        {
            int start = layout.Starts[line], end = layout.Ends[line];
            // An empty line draws nothing but keeps its height, because lineTop comes from the
            // line's index.
            if (end <= start) continue;
            float x = rect.X + (rect.Width - layout.Widths[line]) * column * 0.5f;
            float lineTop = top - line * advance;
            // A bold mark may have opened on an earlier line, so the starting weight comes from
            // the layout.
            bool bold = boldFont != null && layout.StartsBold[line];
            var current = bold ? boldFont! : font;
            // A character yields at most one quad, so the count of chars left is an upper bound;
            // spaces and marks use fewer.
            _batch.BeginQuads(current.Font.Texture.Id, tint, end - start);
            for (int i = start; i < end;)
            {
                if (boldFont != null && TextLayout.Mark(text, i, out bool on) is int mark and > 0)
                {
                    i += mark;
                    // A mark that repeats the current weight is skipped without breaking the run;
                    // a real change needs a new one, as each font has its own atlas texture.
                    if (on == bold) continue;
                    bold = on;
                    current = bold ? boldFont : font;
                    _batch.EndQuads();
                    _batch.BeginQuads(current.Font.Texture.Id, tint, end - i);
                    continue;
                }
                int cp = TextLayout.Codepoint(text, i, out int step);
                i += step;
                x += Glyph(current, cp, size, x, lineTop, toScreen);
            }
            _batch.EndQuads();
        }
    }

    /// <summary>Queues one glyph with its top-left near (<paramref name="x"/>, <paramref name="lineTop"/>); returns its advance.</summary>
    private float Glyph(UiFont font, int cp, float size, float x, float lineTop, in Matrix3x2 toScreen)
    {
        float scale = size * font.Scale;
        var f = font.Font;
        float pad = f.GlyphPadding;
        var atlas = font.TextureSize;
        int glyph = font.GlyphIndex(cp);
        var info = f.Glyphs[glyph];
        var src = f.Recs[glyph];
        // Spaces, tabs and glyphs without a picture queue no quad but still return their advance.
        if (cp != ' ' && cp != '\t' && src.Width > 0f)
        {
            // The quad and its texture coordinates grow by the same padding on every side, so the
            // glyph keeps its size and place. With pad 4, width 10 and scale 0.5 the quad is 9
            // wide and starts 2 further left.
            float gx = x + (info.OffsetX - pad) * scale;
            float gy = lineTop - (info.OffsetY - pad) * scale;
            float gw = (src.Width + 2f * pad) * scale, gh = (src.Height + 2f * pad) * scale;
            var uv = new Rect((src.X - pad) / atlas.X, (src.Y - pad) / atlas.Y, (src.Width + 2f * pad) / atlas.X, (src.Height + 2f * pad) / atlas.Y);
            _batch.Quad(
                Vector2.Transform(new Vector2(gx, gy), toScreen),
                Vector2.Transform(new Vector2(gx, gy - gh), toScreen),
                Vector2.Transform(new Vector2(gx + gw, gy - gh), toScreen),
                Vector2.Transform(new Vector2(gx + gw, gy), toScreen),
                uv);
        }
        return font.Advance(glyph) * scale;
    }

    /// <summary>The largest rectangle of the sprite's proportions centred in <paramref name="r"/>.</summary>
    private static Rect Fit(Rect r, Vector2 spriteSize)
    {
        // A size of zero would divide by zero below; the rectangle goes back unchanged and
        // DrawImage rejects it if it is empty.
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = spriteSize.X / spriteSize.Y;
        float w = r.Width, h = r.Height;
        // The side that is too long is cut: a square sprite in 200 by 100 has 2 > 1, so the width
        // becomes 100 and X moves by 50.
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    /// <summary>Releases the font and the textures; call before the window closes.</summary>
    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }
}
