/*
 * Checks that display settings start with sensible defaults, save changes to a key-value store,
 * and read damaged values as defaults. The helper Loaded makes a new settings object from a store,
 * so loading twice from one store plays the part of a restart. Version counts changes, which lets
 * the tests tell a real change from a repeated value.
 */
namespace Engine.Tests.Display;

public class DisplaySettingsTests
{
    [Fact]
    public void A_fresh_store_gives_a_vsynced_window_at_60_fps_and_high_quality_and_writes_nothing()
    {
        var store = new MemoryKeyValueStore();
        var settings = Loaded(store);
        Assert.False(settings.FullScreen);
        Assert.True(settings.VSync);
        Assert.Equal(60, settings.FrameRateCap);
        Assert.Equal(RenderQuality.High, settings.Quality);
        Assert.Equal(1f, settings.RenderScale);
        // The place is null and not zero when none is stored, because 0, 0 is a valid position.
        // The casts give both tuples the same type.
        Assert.Equal((0, 0, (int?)null, (int?)null), (settings.WindowWidth, settings.WindowHeight, settings.WindowX, settings.WindowY));
        Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// A row holds a label, a change, a way to read it back and the expected result. The values
    /// differ from the defaults, so a setting that was not saved would show up after the reload.
    /// </summary>
    public static TheoryData<string, Action<DisplaySettings>, Func<DisplaySettings, object>, object> Changes => new()
    {
        { "full screen", s => s.FullScreen = true, s => s.FullScreen, true },
        { "vertical sync off", s => s.VSync = false, s => s.VSync, false },
        { "cap 30", s => s.FrameRateCap = 30, s => s.FrameRateCap, 30 },
        { "cap 120", s => s.FrameRateCap = 120, s => s.FrameRateCap, 120 },
        { "unlimited", s => s.FrameRateCap = 0, s => s.FrameRateCap, 0 },
        { "medium", s => s.Quality = RenderQuality.Medium, s => s.Quality, RenderQuality.Medium },
        { "low", s => s.Quality = RenderQuality.Low, s => s.Quality, RenderQuality.Low },
        { "window", s => s.RecordWindow(1000, 600, 40, -20, 1), s => (s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY, s.Monitor), (1000, 600, (int?)40, (int?)-20, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_setting_is_stored_and_comes_back_at_the_next_start(string name, Action<DisplaySettings> change,
        Func<DisplaySettings, object> read, object expected)
    {
        var store = new MemoryKeyValueStore();
        var first = Loaded(store);
        int version = first.Version;
        change(first);
        Assert.True(first.Version > version, name);
        Assert.Equal(expected, read(first));

        // A new object on the same store, so the value can only have come from what the change
        // wrote.
        var next = Loaded(store);
        Assert.Equal(expected, read(next));
    }

    [Theory]
    [InlineData(DisplaySettings.FrameRateCapKey, 45)]
    [InlineData(DisplaySettings.FrameRateCapKey, -1)]
    [InlineData(DisplaySettings.QualityKey, 7)]
    [InlineData(DisplaySettings.WindowWidthKey, 0)]
    [InlineData(DisplaySettings.WindowWidthKey, 100000)]
    [InlineData(DisplaySettings.MonitorKey, -3)]
    public void A_damaged_stored_value_reads_as_its_default(string key, int stored)
    {
        var store = new MemoryKeyValueStore();
        // A valid size is stored first and then the damaged value, which replaces the width when
        // that is the key under test. The other cases keep 1000 by 600, which shows that one bad
        // value does not spoil the rest.
        store.SetInt(DisplaySettings.WindowWidthKey, 1000);
        store.SetInt(DisplaySettings.WindowHeightKey, 600);
        store.SetInt(key, stored);
        var settings = Loaded(store);
        Assert.Equal(60, settings.FrameRateCap);
        Assert.Equal(RenderQuality.High, settings.Quality);
        Assert.Equal(0, settings.Monitor);
        // A bad width drops the whole size rather than keep half of it.
        if (key == DisplaySettings.WindowWidthKey) Assert.Equal((0, 0), (settings.WindowWidth, settings.WindowHeight));
        else Assert.Equal((1000, 600), (settings.WindowWidth, settings.WindowHeight));
    }

    [Fact]
    public void A_cap_outside_the_choices_is_refused_and_unchanged_values_change_nothing()
    {
        var store = new MemoryKeyValueStore();
        var settings = Loaded(store);
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.FrameRateCap = 45);
        // Casting a number to an enum does not check it, so the setter must refuse values without
        // a name itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.Quality = (RenderQuality)9);
        int version = settings.Version;
        settings.FrameRateCap = 60;
        settings.VSync = true;
        // Neither of these two calls has a usable size, so the size stays 0 by 0. The first still
        // changes the place from null to 0, 0; the second repeats that place and changes nothing.
        settings.RecordWindow(0, 0, 0, 0, -1);
        settings.RecordWindow(-5, 400, 0, 0, 0);
        Assert.Equal(version + 1, settings.Version); // only the first place was news
        Assert.Equal((0, 0), (settings.WindowWidth, settings.WindowHeight));
        // Setting the cap to the value it already had must not write it to the store either.
        Assert.False(store.HasKey(DisplaySettings.FrameRateCapKey));
    }

    [Fact]
    public void The_cap_steps_through_30_60_120_and_unlimited_and_the_quality_sets_the_scale()
    {
        Assert.Equal(120, DisplaySettings.NextFrameRateCap(60));
        Assert.Equal(0, DisplaySettings.NextFrameRateCap(120));
        Assert.Equal(30, DisplaySettings.NextFrameRateCap(0));
        Assert.Equal(60, DisplaySettings.NextFrameRateCap(30));
        // 45 is not one of the choices; it leads to 60, not to an error.
        Assert.Equal(60, DisplaySettings.NextFrameRateCap(45));
        Assert.Equal((1f, 1f, 0.5f), (DisplaySettings.ScaleOf(RenderQuality.High), DisplaySettings.ScaleOf(RenderQuality.Medium), DisplaySettings.ScaleOf(RenderQuality.Low)));
    }

    [Fact]
    public void A_world_hands_out_settings_read_from_its_own_store()
    {
        var store = new MemoryKeyValueStore();
        // The flag is stored as an integer, with 1 for true. The world must have loaded the
        // settings from the store in its options, as the test does not call Load.
        store.SetInt(DisplaySettings.FullScreenKey, 1);
        using var world = new World(new WorldOptions { Store = store });
        Assert.True(world.Package<DisplaySettings>().FullScreen);
    }

    /// <summary>
    /// Takes a store from the caller so that a test can prepare it first or load from it again.
    /// </summary>
    private static DisplaySettings Loaded(KeyValueStore store)
    {
        var settings = new DisplaySettings();
        settings.Load(store);
        return settings;
    }
}
