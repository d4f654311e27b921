using System.Numerics;

namespace Engine;

/// <summary>
/// Places the active children that have a <see cref="LayoutRect"/> in a row, a column or a grid inside the element's
/// rectangle, in sibling order. It owns their anchors and positions (and in a grid their size); the layout pass
/// applies it every frame, so adding or hiding a child reflows the rest.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutDirection Direction = LayoutDirection.Row;

    /// <summary>Gap between neighbours, in canvas units (both ways in a grid).</summary>
    public float Spacing;

    public Padding Padding;

    /// <summary>Where the block of children sits when it is smaller than the rectangle.</summary>
    public Alignment ChildAlignment = Alignment.TopLeft;

    /// <summary>Size of every cell of a grid.</summary>
    public Vector2 CellSize = new(100, 100);

    /// <summary>Columns of a grid; 0 fits as many as the width allows.</summary>
    public int Columns;

    internal void Arrange(Transform parent, Rect rect)
    {
        int count = 0;
        float mainTotal = 0f, crossMax = 0f;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var r = Placed(parent.GetChild(i));
            if (r == null) continue;
            count++;
            var size = Vector2.Max(r.SizeDelta, Vector2.Zero);
            if (Direction == LayoutDirection.Row) { mainTotal += size.X; crossMax = MathF.Max(crossMax, size.Y); }
            else if (Direction == LayoutDirection.Column) { mainTotal += size.Y; crossMax = MathF.Max(crossMax, size.X); }
        }
        if (count == 0) return;

        float innerW = MathF.Max(0f, rect.Width - Padding.Left - Padding.Right);
        float innerH = MathF.Max(0f, rect.Height - Padding.Top - Padding.Bottom);
        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;

        int columns = 1;
        float blockW, blockH;
        if (Direction == LayoutDirection.Grid)
        {
            columns = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerW + Spacing) / MathF.Max(1e-3f, CellSize.X + Spacing)));
            int usedColumns = Math.Min(columns, count);
            int rows = (count + columns - 1) / columns;
            blockW = usedColumns * CellSize.X + (usedColumns - 1) * Spacing;
            blockH = rows * CellSize.Y + (rows - 1) * Spacing;
        }
        else if (Direction == LayoutDirection.Row)
        {
            blockW = mainTotal + (count - 1) * Spacing;
            blockH = crossMax;
        }
        else
        {
            blockW = crossMax;
            blockH = mainTotal + (count - 1) * Spacing;
        }

        // Offsets measured from the rectangle's top-left corner, x to the right and y down.
        float startX = Padding.Left + (innerW - blockW) * column * 0.5f;
        float startY = Padding.Top + (innerH - blockH) * row * 0.5f;
        float cursor = 0f;
        int index = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var r = Placed(parent.GetChild(i));
            if (r == null) continue;
            Vector2 size;
            float x, y;
            if (Direction == LayoutDirection.Grid)
            {
                size = CellSize;
                r.SizeDelta = size;
                x = startX + (index % columns) * (CellSize.X + Spacing);
                y = startY + (index / columns) * (CellSize.Y + Spacing);
            }
            else if (Direction == LayoutDirection.Row)
            {
                size = Vector2.Max(r.SizeDelta, Vector2.Zero);
                x = startX + cursor;
                y = startY + (blockH - size.Y) * row * 0.5f;
                cursor += size.X + Spacing;
            }
            else
            {
                size = Vector2.Max(r.SizeDelta, Vector2.Zero);
                x = startX + (blockW - size.X) * column * 0.5f;
                y = startY + cursor;
                cursor += size.Y + Spacing;
            }
            index++;
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(0f, 1f);
            r.Place(new Vector2(x + r.Pivot.X * size.X, -(y + (1f - r.Pivot.Y) * size.Y)), rect);
        }
    }

    private static LayoutRect? Placed(Transform child)
    {
        var o = child.Object;
        return o.ActiveSelf && o.IsAlive ? o.GetComponent<LayoutRect>() : null;
    }
}
