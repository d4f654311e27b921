/*
 * Checks how anchors, pivot, anchored position and size turn into a rectangle on the screen, and
 * how that rectangle reacts to the canvas scale, a parent's transform, screen changes and copying.
 * The tests build elements through UiScene, reduce the four screen corners to a bounding box with
 * Box, and compare it with hand-computed pixels in Near. Element positions are given in canvas
 * units with y up, while the boxes are in pixels with y down, so a positive y offset lowers the
 * expected top.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutRectTests
{
    /// <summary>Screen-space bounding box of the element: left, top, right, bottom in pixels.</summary>
    private static Vector4 Box(LayoutRect rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetScreenCorners(c);
        // Taking the extremes of all four corners keeps the box right when the element is rotated
        // and corner 3 is no longer at the top left. With y down, the smallest Y is the top edge.
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    private static void Near(Vector4 expected, Vector4 actual)
    {
        // The tolerance covers the four edges together, as one distance in four dimensions.
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta. For "stretched with margins" that
    /// is 1280 - 20 = 1260 by 720 - 40 = 680, centred, hence 10 to 1270 and 20 to 700. For the last
    /// entry it is 1180 by 620 with the bottom-left pivot 5 units in from the corner, hence left 5,
    /// bottom 715, right 1185 and top 95.
    /// </summary>
    public static TheoryData<string, float[], float[]> Placements => new()
    {
        // name, { anchorMin x y, anchorMax x y, pivot x y, position x y, sizeDelta x y }, expected { left, top, right, bottom }
        { "centred point", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [590, 335, 690, 385] },
        { "offset from centre", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 100, 50], [690, 285, 790, 335] },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 650, 110, 700] },
        { "top-right corner", [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1170, 10, 1270, 60] },
        { "pivot top-left at the centre", [0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50], [640, 360, 740, 410] },
        { "pivot bottom-right at the centre", [0.5f, 0.5f, 0.5f, 0.5f, 1, 0, 0, 0, 100, 50], [540, 310, 640, 360] },
        { "stretched with margins", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40], [10, 20, 1270, 700] },
        { "top bar", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 80], [0, 0, 1280, 80] },
        { "left column, lifted", [0, 0, 0, 1, 0, 0.5f, 0, 30, 200, 0], [0, -30, 200, 690] },
        { "stretch with pivot off centre moves by position only", [0, 0, 1, 1, 0, 0, 5, 5, -100, -100], [5, 95, 1185, 715] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_element_on_the_screen(string name, float[] v, float[] expected)
    {
        using var ui = new UiScene();
        var rect = ui.Element(name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = new Vector2(v[0], v[1]);
        rect.AnchorMax = new Vector2(v[2], v[3]);
        rect.Pivot = new Vector2(v[4], v[5]);
        rect.AnchoredPosition = new Vector2(v[6], v[7]);
        rect.SizeDelta = new Vector2(v[8], v[9]);

        // Checked before and after a tick: the corners must be right as soon as the properties are
        // set, and a frame must not move them.
        Near(new Vector4(expected[0], expected[1], expected[2], expected[3]), Box(rect));
        ui.Frame();
        Near(new Vector4(expected[0], expected[1], expected[2], expected[3]), Box(rect));
    }

    /// <summary>
    /// The scale blends the width and height ratios to 1280×720 as powers, not as an average. At
    /// 2560×720 the ratios are 2 and 1, so a match of 0 gives 2, a match of 1 gives 1, and 0.5
    /// gives the square root of 2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(2560, 720, 0.5f, 1.41421356f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    public void The_canvas_scales_from_its_reference_resolution(float width, float height, float match, float scale)
    {
        using var ui = new UiScene();
        ui.World.ScreenSize = new Vector2(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var rect = ui.Element("box", new Vector2(10, 0), new Vector2(100, 50));

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // Both the offset and the size grow with the scale: at 2560×1440 the centre is 1280 + 20 =
        // 1300 across and the box runs from 1200 to 1400.
        var c = new Vector2(width / 2 + 10 * scale, height / 2);
        Near(new Vector4(c.X - 50 * scale, c.Y - 25 * scale, c.X + 50 * scale, c.Y + 25 * scale), Box(rect));
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rectangle_and_follows_the_parents_scale_and_rotation()
    {
        using var ui = new UiScene();
        var parent = ui.Element("parent", new Vector2(100, 0), new Vector2(400, 200));
        var child = ui.Element("child", Vector2.Zero, new Vector2(50, 50), parent.Object);
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.Pivot = new Vector2(0, 1);

        // The parent is centred at (740, 360), so its top-left corner, where the child is pinned,
        // is (540, 260).
        Near(new Vector4(540, 260, 590, 310), Box(child));

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The parent doubles about its centre to 800×400, which moves the corner to (340, 160) and
        // makes the child 100 pixels wide.
        Near(new Vector4(340, 160, 440, 260), Box(child));

        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn counter-clockwise about the parent's centre (740, 360): its top-left corner goes to the bottom left.
        Near(new Vector4(640, 510, 690, 560), Box(child));
        Assert.True(child.ContainsScreenPoint(new Vector2(650, 520)));
        // This point was inside the child before the turn, so the hit test must use the rotated
        // shape.
        Assert.False(child.ContainsScreenPoint(new Vector2(545, 265)));
    }

    [Fact]
    public void The_transform_follows_the_anchored_position_and_a_transform_move_becomes_the_anchored_position()
    {
        using var ui = new UiScene();
        var rect = ui.Element("box", Vector2.Zero, new Vector2(100, 100));
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
        rect.AnchoredPosition = new Vector2(-60, -60);

        // The local position is measured from the canvas centre, where the top-right anchor lies
        // at (640, 360).
        Assert.Equal(new Vector3(640 - 60, 360 - 60, 0), rect.Transform.LocalPosition);

        rect.Transform.LocalPosition = new Vector3(0, 0, 5);
        // Going the other way, the anchor is subtracted: 0 - 640 and 0 - 360. The depth of 5
        // passes through unchanged and shows only in the 3D property.
        Assert.Equal(new Vector2(-640, -360), rect.AnchoredPosition);
        Assert.Equal(new Vector3(-640, -360, 5), rect.AnchoredPosition3D);

        rect.AnchoredPosition3D = new Vector3(-10, -20, 0);
        Assert.Equal(new Vector3(630, 340, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void Anchors_hold_when_the_screen_changes_size()
    {
        using var ui = new UiScene();
        var corner = ui.Element("corner", new Vector2(-10, -10), new Vector2(100, 50));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(1, 1);
        ui.Frame();

        ui.World.ScreenSize = new Vector2(1920, 720);
        // Matching the height alone keeps the scale at 720 / 720 = 1, so only the anchor moves the
        // element: its right edge lands at 1920 - 10 = 1910.
        ui.Canvas.MatchWidthOrHeight = 1f;
        ui.Frame();

        Near(new Vector4(1810, 10, 1910, 60), Box(corner));
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Screen_position_moves_the_pivot_to_a_pointer_position()
    {
        using var ui = new UiScene();
        var parent = ui.Element("parent", new Vector2(-200, 100), new Vector2(300, 300));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var finger = ui.Element("finger", Vector2.Zero, new Vector2(40, 40), parent.Object);

        finger.ScreenPosition = new Vector2(900, 100);

        Assert.True(Vector2.Distance(new Vector2(900, 100), finger.ScreenPosition) < 0.01f);
        // At half scale the finger covers 20×20 pixels, from 890 to 910 across and 90 to 110 down.
        Assert.True(finger.ContainsScreenPoint(new Vector2(905, 95)));
        Assert.True(finger.ScreenToLocal(new Vector2(910, 100), out var local));
        // Ten pixels right of the pivot are 10 / 0.5 = 20 local units.
        Assert.Equal(20f, local.X, 3);
    }

    [Fact]
    public void A_copy_keeps_its_layout()
    {
        using var ui = new UiScene();
        var rect = ui.Element("box", new Vector2(30, 40), new Vector2(100, 50));
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0);

        var copy = ui.World.Instantiate(rect, ui.Canvas.Transform);

        Assert.Equal(new Vector2(30, 40), copy.AnchoredPosition);
        Assert.Equal(new Vector2(0, 0), copy.AnchorMin);
        Near(Box(rect), Box(copy));
    }
}
