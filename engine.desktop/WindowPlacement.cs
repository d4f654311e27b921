namespace Engine.Desktop;

/// <summary>
/// Where a window opens and how small it may get: the size it was left at (or the default) shrunk to fit the
/// monitor it opens on, and the place it was left at if the whole window still lies on that monitor, else the
/// monitor's middle. A monitor smaller than the default gets a window of the default's shape filling most of it.
/// Sizes and places are the drawing area's; where the window system puts a title bar above it that the program must
/// leave room for, <c>titleBar</c> says how tall it is, and the drawing area and its title bar must fit together (the
/// thin borders at the sides and bottom may lie past the monitor's edge, as a window filling the screen's width has
/// them). Windows shrinks a window too tall for that while it makes it, before the program can hear of it, and leaves a
/// title bar above the screen's top edge where it cannot be reached.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, int MinWidth, int MinHeight)
{
    /// <summary>Smallest window the menus and HUD stay readable in.</summary>
    public const int MinimumWidth = 800;
    public const int MinimumHeight = 450;

    /// <summary>Share of a too-small monitor a shrunk window covers, leaving room for a title bar and a task bar.</summary>
    private const float FitShare = 0.9f;

    /// <param name="monitor">The monitor's area in desktop coordinates (x, y, width, height); where the system keeps a
    /// task bar, the part of it that windows may use.</param>
    /// <param name="titleBar">How tall the window system's title bar above the drawing area is (with the border above
    /// it); none where the window manager fits its decorations itself.</param>
    public static WindowPlacement For(int savedWidth, int savedHeight, int? savedX, int? savedY,
        (int X, int Y, int Width, int Height) monitor, int defaultWidth, int defaultHeight, int titleBar = 0)
    {
        int mw = Math.Max(1, monitor.Width);
        int mh = Math.Max(1, monitor.Height);
        titleBar = Math.Clamp(titleBar, 0, mh / 4);
        // The room a drawing area has below its title bar.
        int roomW = mw;
        int roomH = Math.Max(1, mh - titleBar);
        int minW = Math.Min(MinimumWidth, roomW);
        int minH = Math.Min(MinimumHeight, roomH);

        bool saved = savedWidth > 0 && savedHeight > 0;
        int w = saved ? savedWidth : defaultWidth;
        int h = saved ? savedHeight : defaultHeight;
        if (w > roomW || h > roomH)
        {
            // Keep the shape; take the largest size of it that fits with room to spare.
            float k = MathF.Min(mw * FitShare / w, mh * FitShare / h);
            w = (int)(w * k);
            h = (int)(h * k);
        }
        w = Math.Clamp(w, minW, roomW);
        h = Math.Clamp(h, minH, roomH);

        int x, y;
        if (savedX is int sx && savedY is int sy
            && sx >= monitor.X && sy - titleBar >= monitor.Y && sx + w <= monitor.X + mw && sy + h <= monitor.Y + mh)
        {
            x = sx;
            y = sy;
        }
        else
        {
            x = monitor.X + (roomW - w) / 2;
            y = monitor.Y + titleBar + (roomH - h) / 2;
        }
        return new WindowPlacement(x, y, w, h, minW, minH);
    }
}
