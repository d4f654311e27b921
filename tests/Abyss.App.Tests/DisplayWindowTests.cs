using Engine;
using Engine.Desktop;
using Raylib_cs;
using Xunit.Abstractions;

namespace Abyss.App.Tests;

/// <summary>A real window following stored display settings. Skipped, with a line saying so, without a display.</summary>
[Collection(GameStaticsCollection.Name)]
public class DisplayWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_window_reopens_as_it_was_left_and_records_what_the_player_changes()
    {
        if (!Display.IsAvailable)
        {
            output.WriteLine("Skipped: no display (set DISPLAY or run under xvfb-run).");
            return;
        }
        var store = new MemoryKeyValueStore();
        store.SetInt(DisplaySettings.FullScreenKey, 1);
        store.SetInt(DisplaySettings.VSyncKey, 0);
        store.SetInt(DisplaySettings.QualityKey, (int)RenderQuality.Low);
        store.SetInt(DisplaySettings.WindowWidthKey, 900);
        store.SetInt(DisplaySettings.WindowHeightKey, 500);
        store.SetInt(DisplaySettings.WindowXKey, 30);
        store.SetInt(DisplaySettings.WindowYKey, 40);
        using var world = new World(new WorldOptions { Store = store });
        var settings = world.Package<DisplaySettings>();
        using var host = new DesktopHost(world, new DesktopOptions { Mute = true, FollowDisplaySettings = true });
        Frames(host, 3);
        Assert.True(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "full screen as it was left");
        Assert.False(Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal(0.5f, host.Drawer.RenderScale);
        int monitor = Raylib.GetCurrentMonitor();
        Assert.Equal((Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal((900, 500), (settings.WindowWidth, settings.WindowHeight)); // full screen records no size

        settings.FullScreen = false;
        settings.VSync = true;
        settings.Quality = RenderQuality.High;
        Frames(host, 3);
        Assert.False(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.True(Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal(1f, host.Drawer.RenderScale);
        Assert.Equal((900, 500), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var place = Raylib.GetWindowPosition();
        Assert.Equal((30, 40), ((int)place.X, (int)place.Y));

        // The player resizes the window: the next start finds the new size.
        Raylib.SetWindowSize(1000, 560);
        Frames(host, 3);
        Assert.Equal((1000, 560), (store.GetInt(DisplaySettings.WindowWidthKey), store.GetInt(DisplaySettings.WindowHeightKey)));
        Assert.Equal(0, store.GetInt(DisplaySettings.FullScreenKey));
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
