/*
 * Stores a corner and a size and derives the far edges and centre on each read, so they follow any
 * change to the fields. Constructors and FromMinMax keep a negative size as given, while Inset and
 * Intersect clamp theirs to zero. The minimum corner is the bottom left in an element's y-up space
 * but the top left in a sprite's region.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is its minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    /// <summary>
    /// Does not sort the corners: a max below min gives a negative size, and Contains then rejects
    /// every point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly Vector2 Min => new(X, Y);

    public readonly Vector2 Max => new(X + Width, Y + Height);

    public readonly Vector2 Size => new(Width, Height);

    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones, so neighbours never both claim a point.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The point at normalized coordinates <paramref name="t"/> (0,0 the minimum corner, 1,1 the maximum).</summary>
    public readonly Vector2 PointAt(Vector2 t) => new(X + Width * t.X, Y + Height * t.Y);

    /// <summary>
    /// The corner moves by the full amount even when the size stops at zero: width 10 inset by 8
    /// gives X + 8, width 0.
    /// </summary>
    public readonly Rect Inset(float amount) =>
        new(X + amount, Y + amount, MathF.Max(0f, Width - 2f * amount), MathF.Max(0f, Height - 2f * amount));

    /// <summary>
    /// Rectangles that don't overlap give an empty one: spans 0 to 10 and 20 to 30 yield X 20,
    /// width 0, which contains no point.
    /// </summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Compares exactly, without tolerance, so rounding can make rectangles unequal that ToString
    /// prints alike.
    /// </summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => $"Rect({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})";
}
