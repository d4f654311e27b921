namespace Abyss.App.Sea;

/// <summary>
/// The run of a strip's evenly spaced columns that a mesh is laid over: enough of them to cover a view, moved in
/// whole columns, so every vertex stands where the whole strip's own would and the picture never swims.
/// </summary>
internal sealed class ColumnWindow
{
    /// <summary>Columns kept past each edge of the view, so its edge never shows the mesh's end.</summary>
    public const int Margin = 2;

    /// <summary>
    /// Room a window gets when it grows, and the shrinking it lets pass: a view that widens a little at a time (a
    /// camera pulling back) does not rebuild the mesh at every frame.
    /// </summary>
    public const int Spare = 6;

    private readonly float _left;
    private readonly float _step;

    public ColumnWindow(float left, float step, int stripColumns)
    {
        _left = left;
        _step = step;
        StripColumns = stripColumns;
        Count = stripColumns;
    }

    /// <summary>Every column of the strip, the most a window can hold.</summary>
    public int StripColumns { get; }

    /// <summary>The strip's index of the window's first column.</summary>
    public int First { get; private set; }

    public int Count { get; private set; }

    /// <summary>Where column <paramref name="column"/> of the strip stands.</summary>
    public float X(int column) => _left + column * _step;

    /// <summary>
    /// Places the window over <paramref name="centre"/> ± <paramref name="halfWidth"/> and the margin, within the
    /// strip and no longer than <paramref name="most"/> columns; true when it moved or changed size. Windows placed
    /// over one centre each lie within any longer one.
    /// </summary>
    public bool Cover(float centre, float halfWidth, int most = int.MaxValue)
    {
        int count = Count;
        float reach = MathF.Ceiling(MathF.Max(0f, halfWidth) / _step) + Margin;
        // A view that cannot be measured, or is wider than the strip, gets the whole strip.
        if (!(2f * reach + 1f < StripColumns) || !float.IsFinite(centre))
        {
            count = StripColumns;
        }
        else
        {
            int needed = 2 * (int)reach + 1;
            if (needed > count || needed + 2 * Spare < count) count = Math.Min(StripColumns, needed + Spare);
        }
        count = Math.Clamp(count, 1, Math.Max(1, Math.Min(most, StripColumns)));
        int middle = float.IsFinite(centre) ? (int)MathF.Round(Math.Clamp((centre - _left) / _step, 0f, StripColumns)) : 0;
        int first = Math.Clamp(middle - count / 2, 0, StripColumns - count);
        bool changed = first != First || count != Count;
        First = first;
        Count = count;
        return changed;
    }
}
