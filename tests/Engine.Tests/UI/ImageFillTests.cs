/*
 * Checks the geometry of partly filled images and of borders without drawing anything. Cut builds
 * the outline of a shape, lets UiGeometry.Fill cut it into pieces, and returns them in a Pieces
 * object. The tests then ask that object for its total area and whether it covers chosen points:
 * the area shows that the amount is right, the points that the correct side was kept. The border
 * test skips Cut and compares an outer outline with an inner one directly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Centred on the origin: X runs from -100 to 100, Y from -50 to 50, and the area is 20000.
    /// </summary>
    private static readonly Rect Box = new(-100, -50, 200, 100);

    /// <summary>
    /// The polygons lie one after another in Points, and Counts[i] tells how many points polygon i
    /// has. Only the first Count entries of Counts are valid, so a reader must add up the counts to
    /// find where each polygon starts.
    /// </summary>
    private sealed class Pieces
    {
        public readonly Vector2[] Points = new Vector2[UiGeometry.MaxPieces * UiGeometry.MaxPiece];
        public readonly int[] Counts = new int[UiGeometry.MaxPieces];
        public int Count;

        /// <summary>
        /// Sums the pieces one by one, so pieces that overlapped would be counted twice and make
        /// the share too large.
        /// </summary>
        public float Area()
        {
            float sum = 0f;
            int start = 0;
            for (int i = 0; i < Count; i++)
            {
                sum += UiGeometry.Area(Points.AsSpan(start, Counts[i]));
                start += Counts[i];
            }
            return sum;
        }

        public bool Covers(Vector2 p)
        {
            int start = 0;
            for (int i = 0; i < Count; i++)
            {
                if (InsideConvex(Points.AsSpan(start, Counts[i]), p)) return true;
                start += Counts[i];
            }
            return false;
        }

        /// <summary>
        /// The cross product is negative when p lies right of the edge from a to b, so the points
        /// must run counterclockwise with Y up. For the edge (0,0) to (1,0), p = (0,1) gives 1 and
        /// stays inside, p = (0,-1) gives -1. A point on an edge gives 0 and counts as inside.
        /// </summary>
        private static bool InsideConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
        {
            for (int i = 0; i < poly.Length; i++)
            {
                var a = poly[i];
                // The remainder joins the last point to the first and so closes the polygon.
                var b = poly[(i + 1) % poly.Length];
                if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0f) return false;
            }
            return true;
        }
    }

    private static Pieces Cut(ImageShape shape, FillMethod method, FillOrigin origin, bool clockwise, float amount, Rect? rect = null)
    {
        var r = rect ?? Box;
        var outline = new Vector2[UiGeometry.MaxOutline];
        // Outline fills only the first n entries, so only that slice is passed on.
        int n = UiGeometry.Outline(shape, r, 20f, 16, outline);
        var scratch = new Vector2[UiGeometry.MaxOutline + UiGeometry.MaxPiece];
        var pieces = new Pieces();
        pieces.Count = UiGeometry.Fill(outline.AsSpan(0, n), r, method, origin, clockwise, amount, scratch, pieces.Points, pieces.Counts);
        return pieces;
    }

    /// <summary>
    /// A left fill of 0.3 ends at X = -100 + 0.3 * 200 = -40, so -50 shows and -30 does not. Radial
    /// shares are shares of the area, not plain angles: an eighth from the bottom is 2500, the
    /// triangle from the centre to the bottom edge's middle and the corner (-100, -50). The point
    /// (-90, -45) lies right on its slanting side. An amount of 1.5 must act as 1, with nothing
    /// shown outside the box.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, bool, float, float, float[], float[]> Rectangles => new()
    {
        // method, origin, clockwise, amount, expected share of the area, a point that shows, a point that does not
        { FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.3f, [-50, 0], [-30, 0] },
        { FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.3f, [50, 0], [30, 0] },
        { FillMethod.Vertical, FillOrigin.Bottom, true, 0.25f, 0.25f, [0, -30], [0, -20] },
        { FillMethod.Vertical, FillOrigin.Top, true, 0.25f, 0.25f, [0, 30], [0, 20] },
        { FillMethod.Radial, FillOrigin.Top, true, 0.25f, 0.25f, [50, 25], [-50, 25] },
        { FillMethod.Radial, FillOrigin.Top, false, 0.25f, 0.25f, [-50, 25], [50, 25] },
        { FillMethod.Radial, FillOrigin.Top, true, 0.75f, 0.75f, [-50, -25], [-50, 25] },
        { FillMethod.Radial, FillOrigin.Right, true, 0.5f, 0.5f, [0, -25], [0, 25] },
        { FillMethod.Radial, FillOrigin.Bottom, true, 0.125f, 0.125f, [-90, -45], [90, -45] },
        { FillMethod.Radial, FillOrigin.Left, false, 0.875f, 0.875f, [0, 40], [-90, 30] },
        { FillMethod.Horizontal, FillOrigin.Left, true, 1.5f, 1f, [99, 0], [150, 0] },
        { FillMethod.Radial, FillOrigin.Top, true, 1f, 1f, [-99, 49], [0, 60] },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void A_fill_shows_its_share_of_the_image_from_its_origin(FillMethod method, FillOrigin origin, bool clockwise, float amount,
        float share, float[] shown, float[] hidden)
    {
        var pieces = Cut(ImageShape.Rectangle, method, origin, clockwise, amount);

        // Compared to one decimal place on an area of up to 20000.
        Assert.Equal(share * Box.Width * Box.Height, pieces.Area(), 1);
        Assert.True(pieces.Covers(new Vector2(shown[0], shown[1])), "the filled part is missing a point");
        Assert.False(pieces.Covers(new Vector2(hidden[0], hidden[1])), "the empty part shows a point");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        // Amounts of zero and below must give no pieces at all, not pieces with zero area.
        foreach (var method in new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial })
            Assert.Equal(0, Cut(ImageShape.Rounded, method, FillOrigin.Left, true, amount).Count);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void A_radial_fill_of_a_circle_shows_its_share_of_the_disc(float amount)
    {
        // A square box turns the ellipse into a circle of radius 50.
        var square = new Rect(-50, -50, 100, 100);
        var full = Cut(ImageShape.Ellipse, FillMethod.Radial, FillOrigin.Top, true, 1f, square).Area();
        var part = Cut(ImageShape.Ellipse, FillMethod.Radial, FillOrigin.Top, true, amount, square).Area();

        // The outline is a polygon, so its area only comes near that of the disc; one percent is
        // allowed. The share below is divided by the polygon's own area, so this error does not
        // enter it.
        Assert.Equal(MathF.PI * 50 * 50, full, MathF.PI * 50 * 50 * 0.01f);
        Assert.Equal(amount, part / full, 2);
    }

    [Fact]
    public void A_bar_fill_crops_a_rounded_image_at_the_fill_edge()
    {
        var full = Cut(ImageShape.Rounded, FillMethod.Horizontal, FillOrigin.Left, true, 1f);
        var half = Cut(ImageShape.Rounded, FillMethod.Horizontal, FillOrigin.Left, true, 0.5f);

        // Both halves of a symmetric shape are equal, so half the bar is half the area, with its rounded left end kept.
        Assert.Equal(full.Area() / 2f, half.Area(), 1);
        // Half a unit from the box corner lies outside the rounded corner, so it stays empty. The
        // next point is as close to the top but just left of the cut at X = 0, where the edge must
        // be straight and not rounded.
        Assert.False(half.Covers(new Vector2(-99.5f, 49.5f)));
        Assert.True(half.Covers(new Vector2(-1f, 49.5f)));
    }

    [Theory]
    [InlineData(ImageShape.Rectangle, 0f)]
    [InlineData(ImageShape.Rounded, 20f)]
    [InlineData(ImageShape.Rounded, 4f)]
    [InlineData(ImageShape.Ellipse, 0f)]
    public void A_border_is_the_ring_between_the_outline_and_an_inner_edge_of_the_same_length(ImageShape shape, float radius)
    {
        var outer = new Vector2[UiGeometry.MaxOutline];
        var inner = new Vector2[UiGeometry.MaxOutline];
        int n = UiGeometry.Outline(shape, Box, radius, 6, outer);
        int m = UiGeometry.InnerOutline(shape, Box, radius, 5f, 6, inner);

        Assert.Equal(n, m);
        // For the rectangle the inner edge is 190 by 90, so the ring is 20000 - 17100 = 2900. The
        // perimeter is 600, and 2900 is about 0.97 of 600 * 5, inside the range.
        float ring = UiGeometry.Area(outer.AsSpan(0, n)) - UiGeometry.Area(inner.AsSpan(0, m));
        float perimeter = 0f;
        for (int i = 0; i < n; i++) perimeter += Vector2.Distance(outer[i], outer[(i + 1) % n]);
        // A ring of width w has about w times the perimeter (less at convex corners).
        Assert.InRange(ring, perimeter * 5f * 0.85f, perimeter * 5f * 1.01f);
    }
}
