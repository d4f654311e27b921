/*
 * Checks where a layout group puts its children in row, column and grid mode. Each entry of the
 * data table is one run: the test builds a 400×200 group in a UiScene, ticks the world once and
 * compares the children's top-left corners with the listed pairs. Offsets reads those corners in
 * sibling order, so pair i belongs to the i-th active child.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>Left and top edges of each child relative to the group's top-left corner, y down.</summary>
    private static List<Vector2> Offsets(LayoutRect group)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        group.GetScreenCorners(c);
        // Corner 3 is the top-left one. It is copied out because the loop below reuses the buffer
        // for each child.
        var topLeft = c[3];
        var result = new List<Vector2>();
        for (int i = 0; i < group.Transform.ChildCount; i++)
        {
            var child = group.Transform.GetChild(i).Object;
            if (!child.ActiveSelf) continue;
            child.GetComponent<LayoutRect>()!.GetScreenCorners(c);
            result.Add(c[3] - topLeft);
        }
        return result;
    }

    /// <summary>
    /// Row with Center: 100 + 5 + 60 + 5 + 100 = 270 of the 380 inside the padding, so the first
    /// child starts at 10 + 110 / 2 = 65. A grid steps by cell plus spacing, 125 across and 85
    /// down; with 0 columns, three cells (370 wide) fit in one row.
    /// </summary>
    public static TheoryData<LayoutDirection, Alignment, int, float[]> Arrangements => new()
    {
        // three children of 100×50 (the second 60×80) in a 400×200 group, padding 10, spacing 5; expected left/top pairs
        { LayoutDirection.Row, Alignment.TopLeft, 0, [10, 10, 115, 10, 180, 10] },
        { LayoutDirection.Row, Alignment.Center, 0, [65, 75, 170, 60, 235, 75] },
        { LayoutDirection.Row, Alignment.BottomRight, 0, [120, 140, 225, 110, 290, 140] },
        { LayoutDirection.Column, Alignment.TopLeft, 0, [10, 10, 10, 65, 10, 150] },
        { LayoutDirection.Column, Alignment.Top, 0, [150, 10, 170, 65, 150, 150] },
        { LayoutDirection.Grid, Alignment.TopLeft, 0, [10, 10, 135, 10, 260, 10] },
        { LayoutDirection.Grid, Alignment.TopLeft, 2, [10, 10, 135, 10, 10, 95] },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void Children_are_placed_in_sibling_order(LayoutDirection direction, Alignment alignment, int columns, float[] expected)
    {
        using var ui = new UiScene();
        var group = ui.Element("group", Vector2.Zero, new Vector2(400, 200));
        var layout = group.Object.AddComponent<LayoutGroup>();
        layout.Direction = direction;
        layout.ChildAlignment = alignment;
        layout.Padding = new Padding(10);
        layout.Spacing = 5;
        layout.CellSize = new Vector2(120, 80);
        layout.Columns = columns;
        ui.Element("a", Vector2.Zero, new Vector2(100, 50), group.Object);
        // The uneven pivot must not shift this child, as the expected pairs are edges.
        ui.Element("b", Vector2.Zero, new Vector2(60, 80), group.Object).Pivot = new Vector2(0.2f, 0.9f);
        // Being inactive, it must take neither room nor a gap between b and c.
        ui.Element("hidden", Vector2.Zero, new Vector2(500, 500), group.Object).Object.SetActive(false);
        ui.Element("c", Vector2.Zero, new Vector2(100, 50), group.Object);

        ui.Frame();

        var offsets = Offsets(group);
        Assert.Equal(expected.Length / 2, offsets.Count);
        for (int i = 0; i < offsets.Count; i++)
        {
            var want = new Vector2(expected[2 * i], expected[2 * i + 1]);
            Assert.True(Vector2.Distance(want, offsets[i]) < 0.01f, $"child {i}: expected {want}, got {offsets[i]}");
        }
    }
}
