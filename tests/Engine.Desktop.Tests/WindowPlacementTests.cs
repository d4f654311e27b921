namespace Engine.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly (int, int, int, int) FullHd = (0, 0, 1920, 1080);

    [Theory]
    // Nothing saved: the default size, in the middle of the monitor.
    [InlineData(0, 0, null, null, 0, 0, 1920, 1080, 320, 180, 1280, 720)]
    // Saved size and place on a monitor that still holds them.
    [InlineData(1000, 600, 50, 70, 0, 0, 1920, 1080, 50, 70, 1000, 600)]
    // A second monitor to the right: the place is kept in desktop coordinates.
    [InlineData(1000, 600, 2000, 100, 1920, 0, 1920, 1080, 2000, 100, 1000, 600)]
    // The saved place would hang off the monitor (it shrank, or the window moved to another): centred instead.
    [InlineData(1000, 600, 1500, 900, 0, 0, 1920, 1080, 460, 240, 1000, 600)]
    [InlineData(1000, 600, -300, 10, 0, 0, 1920, 1080, 460, 240, 1000, 600)]
    // A saved size larger than the monitor keeps its shape at nine tenths of the monitor.
    [InlineData(2560, 1440, 0, 0, 0, 0, 1366, 768, 0, 0, 1228, 691)]
    // The default on a small laptop screen shrinks the same way.
    [InlineData(0, 0, null, null, 0, 0, 1024, 600, 51, 41, 921, 518)]
    // Below the smallest readable size a saved window grows back to it.
    [InlineData(400, 200, 10, 10, 0, 0, 1920, 1080, 10, 10, 800, 450)]
    public void The_window_opens_where_it_was_left_if_it_fits_and_fitted_to_the_monitor_if_not(
        int savedW, int savedH, int? savedX, int? savedY, int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        var place = WindowPlacement.For(savedW, savedH, savedX, savedY, (mx, my, mw, mh), 1280, 720);
        Assert.Equal((x, y, w, h), (place.X, place.Y, place.Width, place.Height));
        Assert.True(place.X >= mx && place.Y >= my && place.X + place.Width <= mx + mw && place.Y + place.Height <= my + mh, "the window lies on its monitor");
    }

    [Theory]
    // The default window on a monitor of its own size: with its title bar it would not fit (Windows would shrink it
    // behind the game's back, which went on drawing 720 rows into fewer: a dark band along the top), so it shrinks.
    [InlineData(0, 0, null, null, 1280, 720, 31, 64, 51, 1152, 648)]
    // Where it fits below its title bar, it keeps its size, centred with the bar on the monitor.
    [InlineData(0, 0, null, null, 1920, 1080, 31, 320, 195, 1280, 720)]
    // As wide as the monitor is fine: only the thin side borders would lie past its edges.
    [InlineData(1280, 600, 0, 100, 1280, 720, 31, 0, 100, 1280, 600)]
    // A saved place whose title bar would be above the monitor's top edge, out of reach: centred instead.
    [InlineData(1000, 600, 50, 10, 1920, 1080, 31, 460, 255, 1000, 600)]
    public void The_window_and_its_title_bar_fit_on_the_monitor_together(
        int savedW, int savedH, int? savedX, int? savedY, int mw, int mh, int titleBar, int x, int y, int w, int h)
    {
        var place = WindowPlacement.For(savedW, savedH, savedX, savedY, (0, 0, mw, mh), 1280, 720, titleBar);
        Assert.Equal((x, y, w, h), (place.X, place.Y, place.Width, place.Height));
        Assert.True(place.Y - titleBar >= 0 && place.Y + place.Height <= mh, "the title bar and the drawing area lie on the monitor");
    }

    [Fact]
    public void The_minimum_size_is_800_by_450_unless_the_monitor_is_smaller()
    {
        var big = WindowPlacement.For(0, 0, null, null, FullHd, 1280, 720);
        Assert.Equal((800, 450), (big.MinWidth, big.MinHeight));
        var tiny = WindowPlacement.For(0, 0, null, null, (0, 0, 640, 400), 1280, 720);
        Assert.Equal((640, 400), (tiny.MinWidth, tiny.MinHeight));
        Assert.True(tiny.Width <= 640 && tiny.Height <= 400);
    }
}
