/*
 * Checks that display settings reach what the player sees: the caption of a settings button and
 * the layers of the sea. The first test puts one DisplaySettingButton into a small world and steps
 * it round its choices; the second builds a level's sea and changes Quality. Values written
 * straight to the DisplaySettings package are checked after a tick, while the caption must be
 * right as soon as Step returns.
 */
using Abyss.App.Scenes.Ui;
using Abyss.App.Tests.Sea;
using Engine;

namespace Abyss.App.Tests;

public class DisplayPageTests
{
    [Theory]
    [InlineData(DisplaySetting.WindowMode, new[] { "WINDOW", "FULL SCREEN", "WINDOW" })]
    [InlineData(DisplaySetting.VSync, new[] { "ON", "OFF", "ON" })]
    [InlineData(DisplaySetting.FrameRateCap, new[] { "60 FPS", "120 FPS", "UNLIMITED", "30 FPS", "60 FPS" })]
    [InlineData(DisplaySetting.Quality, new[] { "HIGH", "MEDIUM", "LOW", "HIGH" })]
    public void A_click_steps_the_setting_on_and_the_caption_shows_it(DisplaySetting setting, string[] captions)
    {
        var store = new MemoryKeyValueStore();
        using var world = new World(new WorldOptions { Store = store });
        DisplaySettingButton button = null!;
        TextLabel caption = null!;
        world.Scenes.Catalog.Add("Test", 0, b =>
        {
            var obj = b.Create("Button");
            caption = obj.AddComponent<TextLabel>();
            button = obj.AddComponent<DisplaySettingButton>();
            button.setting = setting;
            button.caption = caption;
        });
        world.Scenes.Load("Test");
        world.Tick(1f / 60f);
        // The store starts empty, so the first caption is the default. Each Step then moves one
        // caption on until the list wraps: the frame rate cap goes 60, 120, UNLIMITED, 30 and back
        // to 60 in four steps.
        Assert.Equal(captions[0], caption.Text);
        for (int i = 1; i < captions.Length; i++)
        {
            button.Step();
            Assert.Equal(captions[i], caption.Text);
        }
        // A change made elsewhere (F11) shows on the next frame.
        var settings = world.Package<DisplaySettings>();
        // All four settings are moved so that one body serves each case: whichever one the button
        // holds now differs from where the loop left it, such as a cap of 30 after 60.
        settings.FullScreen = !settings.FullScreen;
        settings.VSync = !settings.VSync;
        settings.FrameRateCap = 30;
        settings.Quality = RenderQuality.Low;
        world.Tick(1f / 60f);
        Assert.Equal(button.ValueText(), caption.Text);
        Assert.NotEqual(captions[^1], caption.Text);
        Assert.True(store.Count > 0, "every step is stored");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Below_high_quality_the_shafts_rain_and_glows_are_left_out_and_high_brings_them_back(int level)
    {
        using var world = SeaWorld.WithSea(level, out var sea);
        var layers = sea.Object.GetComponent<Abyss.App.Sea.QualityLayers>()!;
        Assert.Contains(sea.Shafts.Object, layers.heavyLayers);
        if (sea.Rain != null) Assert.Contains(sea.Rain.Object, layers.heavyLayers);
        // Rain is optional, so the count is checked apart from it; it also keeps the loops below
        // from passing over an empty list.
        Assert.True(layers.heavyLayers.Count >= 2, "a glow or the rain is among them");

        var settings = world.Package<DisplaySettings>();
        settings.Quality = RenderQuality.Low;
        world.Tick(1f / 60f);
        foreach (var layer in layers.heavyLayers) Assert.False(layer.ActiveSelf, layer.Name);
        Assert.True(sea.Kelp.Object.ActiveSelf, "the kelp is no full-screen layer");

        settings.Quality = RenderQuality.Medium;
        world.Tick(1f / 60f);
        foreach (var layer in layers.heavyLayers) Assert.False(layer.ActiveSelf, layer.Name);

        settings.Quality = RenderQuality.High;
        world.Tick(1f / 60f);
        foreach (var layer in layers.heavyLayers) Assert.True(layer.ActiveSelf, layer.Name);
    }
}
