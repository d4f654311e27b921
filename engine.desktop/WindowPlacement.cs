namespace Engine.Desktop;

/// <summary>
/// Where a window opens and how small it may get: the size it was left at (or the default) shrunk to fit the
/// monitor it opens on, and the place it was left at if the whole window still lies on that monitor, else the
/// monitor's middle. A monitor smaller than the default gets a window of the default's shape filling most of it.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, int MinWidth, int MinHeight)
{
    /// <summary>Smallest window the menus and HUD stay readable in.</summary>
    public const int MinimumWidth = 800;
    public const int MinimumHeight = 450;

    /// <summary>Share of a too-small monitor a shrunk window covers, leaving room for a title bar and a task bar.</summary>
    private const float FitShare = 0.9f;

    /// <param name="monitor">The monitor's area in desktop coordinates (x, y, width, height).</param>
    public static WindowPlacement For(int savedWidth, int savedHeight, int? savedX, int? savedY,
        (int X, int Y, int Width, int Height) monitor, int defaultWidth, int defaultHeight)
    {
        int mw = Math.Max(1, monitor.Width);
        int mh = Math.Max(1, monitor.Height);
        int minW = Math.Min(MinimumWidth, mw);
        int minH = Math.Min(MinimumHeight, mh);

        bool saved = savedWidth > 0 && savedHeight > 0;
        int w = saved ? savedWidth : defaultWidth;
        int h = saved ? savedHeight : defaultHeight;
        if (w > mw || h > mh)
        {
            // Keep the shape; take the largest size of it that fits with room to spare.
            float k = MathF.Min(mw * FitShare / w, mh * FitShare / h);
            w = (int)(w * k);
            h = (int)(h * k);
        }
        w = Math.Clamp(w, minW, mw);
        h = Math.Clamp(h, minH, mh);

        int x, y;
        if (savedX is int sx && savedY is int sy
            && sx >= monitor.X && sy >= monitor.Y && sx + w <= monitor.X + mw && sy + h <= monitor.Y + mh)
        {
            x = sx;
            y = sy;
        }
        else
        {
            x = monitor.X + (mw - w) / 2;
            y = monitor.Y + (mh - h) / 2;
        }
        return new WindowPlacement(x, y, w, h, minW, minH);
    }
}
