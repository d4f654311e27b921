using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Abyss.App.Tests;

/// <summary>A real window following stored display settings.</summary>
[Collection(GameStaticsCollection.Name)]
public class DisplayWindowTests
{
    [WindowFact]
    public void The_window_reopens_as_it_was_left_and_records_what_the_player_changes()
    {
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
        host.RunFrames(3);
        Assert.True(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "full screen as it was left");
        Assert.False(Raylib.IsWindowState(ConfigFlags.VSyncHint));
        // Low quality shows as a render scale of one half; High, set further down, brings it back
        // to 1.
        Assert.Equal(0.5f, host.Drawer.RenderScale);
        int monitor = Raylib.GetCurrentMonitor();
        Assert.Equal((Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal((900, 500), (settings.WindowWidth, settings.WindowHeight)); // full screen records no size

        // Only the settings object is touched here; the host, created with FollowDisplaySettings,
        // carries the changes to the window during the next frames.
        settings.FullScreen = false;
        settings.VSync = true;
        settings.Quality = RenderQuality.High;
        host.RunFrames(3);
        Assert.False(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.True(Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal(1f, host.Drawer.RenderScale);
        // Size and place come from the stored values, which the time in full screen left as they
        // were.
        Assert.Equal((900, 500), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var place = Raylib.GetWindowPosition();
        Assert.Equal((30, 40), ((int)place.X, (int)place.Y));

        // The player resizes the window: the next start finds the new size.
        Raylib.SetWindowSize(1000, 560);
        host.RunFrames(3);
        // Read from the store and not from the settings object, because the store is what outlives
        // this world.
        Assert.Equal((1000, 560), (store.GetInt(DisplaySettings.WindowWidthKey), store.GetInt(DisplaySettings.WindowHeightKey)));
        Assert.Equal(0, store.GetInt(DisplaySettings.FullScreenKey));
    }

    [WindowFact]
    public void An_F11_tap_shorter_than_a_frame_switches_the_screen()
    {
        var store = new MemoryKeyValueStore();
        // Raylib adds each window's configuration flags to the last one's: a vertical sync asked for here would stay
        // asked for in the next window test of this process.
        store.SetInt(DisplaySettings.VSyncKey, 0);
        using var world = new World(new WorldOptions { Store = store });
        var settings = world.Package<DisplaySettings>();
        using var host = new DesktopHost(world, new DesktopOptions { Mute = true, FollowDisplaySettings = true });
        host.RunFrames(2);
        Assert.False(settings.FullScreen);
        // Pressed and let go between two frames: the key is in the frame's events but not down when it is read.
        var keys = new ScriptedInput();
        world.Input.Source = keys;
        keys.KeyTap(Key.F11);
        host.RunFrames(2);
        Assert.True(settings.FullScreen, "a quick F11 tap switches to full screen");
        keys.KeyTap(Key.F11);
        keys.KeyTap(Key.F11);
        host.RunFrames(2);
        Assert.True(settings.FullScreen, "two taps in one frame leave it as it was");
        keys.KeyTap(Key.F11);
        host.RunFrames(2);
        Assert.False(settings.FullScreen, "the next tap switches back");
    }
}
