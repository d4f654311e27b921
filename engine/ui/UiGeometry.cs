using System.Numerics;

namespace Engine;

/// <summary>
/// The polygons an image is drawn from, in the element's own space (y up): the outline of its shape, the convex
/// pieces its fill leaves, and the inner edge of its border. Pure arithmetic on caller-owned buffers, so the back
/// end draws without allocating and tests can measure what would be drawn.
/// </summary>
public static class UiGeometry
{
    public const int MaxSegments = 16;

    /// <summary>Largest outline: a rounded rectangle with <see cref="MaxSegments"/> steps per corner.</summary>
    public const int MaxOutline = 4 * (MaxSegments + 1);

    /// <summary>A fill piece is the outline cut by at most two lines, which adds at most two corners.</summary>
    public const int MaxPiece = MaxOutline + 4;

    public const int MaxPieces = 4;

    /// <summary>Writes the shape's outline counter-clockwise and returns the number of points.</summary>
    /// <param name="segments">Steps per quarter turn of a rounded corner or of an ellipse.</param>
    public static int Outline(ImageShape shape, Rect r, float radius, int segments, Span<Vector2> dst)
    {
        segments = Math.Clamp(segments, 1, MaxSegments);
        switch (shape)
        {
            case ImageShape.Ellipse:
            {
                int n = segments * 4;
                var c = r.Center;
                float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
                for (int i = 0; i < n; i++)
                {
                    float a = MathF.Tau * i / n;
                    dst[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
                }
                return n;
            }
            case ImageShape.Rounded when radius > 0f:
            {
                float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
                int k = 0;
                // Corner centres counter-clockwise from the bottom right; each arc turns a quarter.
                for (int corner = 0; corner < 4; corner++)
                {
                    var centre = corner switch
                    {
                        0 => new Vector2(r.XMax - rad, r.Y + rad),
                        1 => new Vector2(r.XMax - rad, r.YMax - rad),
                        2 => new Vector2(r.X + rad, r.YMax - rad),
                        _ => new Vector2(r.X + rad, r.Y + rad),
                    };
                    float start = (corner - 1) * MathF.PI * 0.5f;
                    for (int s = 0; s <= segments; s++)
                    {
                        float a = start + MathF.PI * 0.5f * s / segments;
                        dst[k++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                    }
                }
                return k;
            }
            default:
                dst[0] = new Vector2(r.X, r.Y);
                dst[1] = new Vector2(r.XMax, r.Y);
                dst[2] = new Vector2(r.XMax, r.YMax);
                dst[3] = new Vector2(r.X, r.YMax);
                return 4;
        }
    }

    /// <summary>The inner edge of a border of <paramref name="width"/>, point for point against <see cref="Outline"/>.</summary>
    public static int InnerOutline(ImageShape shape, Rect r, float radius, float width, int segments, Span<Vector2> dst)
    {
        var inner = r.Inset(width);
        // A rectangle keeps four points, a rounded one keeps its arc count even where the inner radius reaches 0.
        if (shape == ImageShape.Rounded && radius > 0f)
        {
            float outer = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
            float rad = MathF.Max(outer - width, 1e-4f);
            return Outline(ImageShape.Rounded, inner, rad, segments, dst);
        }
        return Outline(shape, inner, radius, segments, dst);
    }

    /// <summary>Keeps the part of a convex polygon where dot(normal, p) ≥ offset.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Vector2 normal, float offset, Span<Vector2> dst)
    {
        int n = src.Length, k = 0;
        if (n == 0) return 0;
        var prev = src[n - 1];
        float prevD = Vector2.Dot(normal, prev) - offset;
        for (int i = 0; i < n; i++)
        {
            var cur = src[i];
            float d = Vector2.Dot(normal, cur) - offset;
            if ((d >= 0f) != (prevD >= 0f))
            {
                float t = prevD / (prevD - d);
                dst[k++] = prev + (cur - prev) * t;
            }
            if (d >= 0f) dst[k++] = cur;
            prev = cur;
            prevD = d;
        }
        return k;
    }

    /// <summary>
    /// Cuts the outline by the fill and writes the convex pieces one after another into <paramref name="dst"/>,
    /// their sizes into <paramref name="counts"/>; returns the number of pieces. A radial fill works in the
    /// rectangle's normalized space, so an eighth of a turn always reaches a corner.
    /// </summary>
    public static int Fill(ReadOnlySpan<Vector2> outline, Rect r, FillMethod method, FillOrigin origin, bool clockwise,
        float amount, Span<Vector2> scratch, Span<Vector2> dst, Span<int> counts)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f || outline.Length < 3 || r.Width <= 0f || r.Height <= 0f) return 0;
        if (amount >= 1f)
        {
            outline.CopyTo(dst);
            counts[0] = outline.Length;
            return 1;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = origin == FillOrigin.Right;
                float edge = fromRight ? r.XMax - amount * r.Width : r.X + amount * r.Width;
                counts[0] = fromRight ? ClipHalfPlane(outline, Vector2.UnitX, edge, dst) : ClipHalfPlane(outline, -Vector2.UnitX, -edge, dst);
                return counts[0] > 2 ? 1 : 0;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = origin == FillOrigin.Top;
                float edge = fromTop ? r.YMax - amount * r.Height : r.Y + amount * r.Height;
                counts[0] = fromTop ? ClipHalfPlane(outline, Vector2.UnitY, edge, dst) : ClipHalfPlane(outline, -Vector2.UnitY, -edge, dst);
                return counts[0] > 2 ? 1 : 0;
            }
            default:
                return Radial(outline, r, origin, clockwise, amount, scratch, dst, counts);
        }
    }

    private static int Radial(ReadOnlySpan<Vector2> outline, Rect r, FillOrigin origin, bool clockwise, float amount,
        Span<Vector2> scratch, Span<Vector2> dst, Span<int> counts)
    {
        var centre = r.Center;
        var half = r.Size * 0.5f;
        var normalized = scratch[..outline.Length];
        for (int i = 0; i < outline.Length; i++) normalized[i] = (outline[i] - centre) / half;
        var cut = scratch.Slice(outline.Length, MaxPiece);

        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float sweep = amount * MathF.Tau;
        float lo = clockwise ? start - sweep : start;
        // Pieces of at most a quarter turn are each the intersection of two half-planes through the centre: convex.
        int pieces = (int)MathF.Ceiling(sweep / (MathF.PI * 0.5f) - 1e-5f);
        pieces = Math.Clamp(pieces, 1, MaxPieces);
        int written = 0, made = 0;
        for (int p = 0; p < pieces; p++)
        {
            float a = lo + sweep * p / pieces;
            float b = lo + sweep * (p + 1) / pieces;
            int n1 = ClipHalfPlane(normalized, new Vector2(-MathF.Sin(a), MathF.Cos(a)), 0f, cut);
            var piece = dst.Slice(written, MaxPiece);
            int n2 = ClipHalfPlane(cut[..n1], new Vector2(MathF.Sin(b), -MathF.Cos(b)), 0f, piece);
            if (n2 < 3) continue;
            for (int i = 0; i < n2; i++) piece[i] = centre + piece[i] * half;
            counts[made++] = n2;
            written += n2;
        }
        return made;
    }

    /// <summary>Signed area (positive counter-clockwise), for tests and for skipping empty pieces.</summary>
    public static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }
}
