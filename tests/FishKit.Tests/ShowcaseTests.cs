using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

public class ShowcaseTests
{
    private sealed class Show
    {
        public FishSlideshow Slideshow = null!;
        public List<Fish> Fishes = new();
        public List<FishProfile> Profiles = new();
        public TextLabel Caption = null!, PauseCaption = null!;
    }

    private static Show BuildShow(KitWorld k, int fishes = 2, int profiles = 3)
    {
        var show = new Show();
        for (int i = 0; i < fishes; i++)
        {
            var f = KitFishBuilder.Build(k.World, new FishShape(), activate: true);
            f.Object.Name = "fish " + i;
            show.Fishes.Add(f);
        }
        for (int i = 0; i < profiles; i++) show.Profiles.Add(KitWorld.Single(((char)('A' + i)).ToString()));
        var canvas = k.World.CreateObject("Canvas");
        show.Caption = k.World.CreateObject("Caption", canvas).AddComponent<TextLabel>();
        show.PauseCaption = k.World.CreateObject("Pause", canvas).AddComponent<TextLabel>();
        var obj = k.World.CreateObject("Slideshow");
        obj.SetActive(false);
        show.Slideshow = obj.AddComponent<FishSlideshow>();
        show.Slideshow.fishes.AddRange(show.Fishes);
        show.Slideshow.fishProfiles.AddRange(show.Profiles);
        show.Slideshow.text = show.Caption;
        show.Slideshow.pauseButtonText = show.PauseCaption;
        obj.SetActive(true);
        return show;
    }

    private static string ProfileShown(Show s) => s.Caption.Text.Split("<b>Profile:</b> ")[1];

    [Fact]
    public void The_slideshow_shows_every_profile_in_order_on_one_still_fish_at_a_time()
    {
        using var k = new KitWorld();
        var s = BuildShow(k);
        Assert.All(s.Fishes, f => Assert.False(f.move));
        var shown = new List<string>();
        for (int slide = 0; slide < 7; slide++)
        {
            k.Frames(1);
            shown.Add(ProfileShown(s));
            var active = s.Fishes.Where(f => f.Object.ActiveSelf).ToList();
            var fish = Assert.Single(active);
            Assert.Same(s.Slideshow.lastFish, fish);
            Assert.Equal($"<b>Fish type:</b> {fish.Name}\n<b>Profile:</b> {shown[^1]}", s.Caption.Text);
            Assert.Same(s.Profiles[slide % 3].bodyMats[0], fish.bodyRenderer!.SharedMaterial);
            k.World.RunFor(0.5f - 1f / 60f);
        }
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C", "A" }, shown);
    }

    [Fact]
    public void Pausing_holds_the_current_slide_and_resuming_shows_the_next_at_the_next_frame()
    {
        using var k = new KitWorld();
        var s = BuildShow(k);
        k.Frames(1);
        s.Slideshow.OnPauseClick();
        Assert.Equal("RESUME", s.PauseCaption.Text);
        var fish = s.Slideshow.lastFish;
        k.World.RunFor(3f);
        Assert.Equal("A", ProfileShown(s));
        Assert.Same(fish, s.Slideshow.lastFish);

        s.Slideshow.OnPauseClick();
        Assert.Equal("PAUSE", s.PauseCaption.Text);
        k.Frames(1);
        Assert.Equal("B", ProfileShown(s));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 0)]
    public void A_show_with_nothing_to_show_says_so_once_and_leaves_the_frames_free(int fishes, int profiles)
    {
        using var k = new KitWorld();
        var s = BuildShow(k, fishes, profiles);
        k.Frames(30); // an endless loop without a wait would never return from the first frame
        Assert.Equal(1, k.Log.Count(LogLevel.Warning));
        Assert.Equal("", s.Caption.Text);
    }

    [Fact]
    public void The_aquarium_switches_between_its_day_and_night_looks_and_names_the_next_one()
    {
        using var k = new KitWorld();
        var settings = k.World.RenderSettings;
        var water = k.World.CreateObject("Water").AddComponent<MeshRenderer>();
        var aquarium = k.World.CreateObject("Aquarium").AddComponent<Aquarium>();
        aquarium.dayNightText = k.World.CreateObject("Caption").AddComponent<TextLabel>();
        aquarium.waterRenderers.Add(water);
        aquarium.dayWaterMat = KitWorld.Mat("day water");
        aquarium.nightWaterMat = KitWorld.Mat("night water");
        aquarium.daySkyboxMat = new Material("sky", ShaderKind.Sky);
        aquarium.dayFogColor = new Color(0.2f, 0.5f, 0.6f);
        aquarium.nightFogColor = new Color(0.01f, 0.02f, 0.06f);
        var camera = k.World.MainCamera!;
        k.Frames(1);
        Assert.True(aquarium.night);
        Assert.Null(water.SharedMaterial); // nothing applied at start

        aquarium.OnDayNightClick();
        Assert.False(aquarium.night);
        Assert.Equal("NIGHT", aquarium.dayNightText.Text);
        Assert.Equal(CameraClearMode.Sky, camera.ClearMode);
        Assert.Same(aquarium.dayWaterMat, water.SharedMaterial);
        Assert.Same(aquarium.daySkyboxMat, settings.SkyMaterial);
        Assert.Equal(AmbientMode.Sky, settings.AmbientMode);
        Assert.Equal(aquarium.dayFogColor, settings.FogColor);
        Assert.Equal(0.05f, settings.FogDensity);

        aquarium.OnDayNightClick();
        Assert.Equal("DAY", aquarium.dayNightText.Text);
        Assert.Equal(CameraClearMode.SolidColor, camera.ClearMode);
        Assert.Equal(aquarium.nightFogColor, camera.Background);
        Assert.Same(aquarium.nightWaterMat, water.SharedMaterial);
        Assert.Null(settings.SkyMaterial);
        Assert.Equal(AmbientMode.Flat, settings.AmbientMode);
        Assert.Equal(aquarium.nightFogColor, settings.FogColor);
        Assert.Equal(0.1f, settings.FogDensity);
    }

    [Fact]
    public void Escape_hides_the_panel_and_shows_it_again_and_the_buttons_change_scenes()
    {
        using var k = new KitWorld();
        var loaded = new List<string>();
        k.World.Scenes.Catalog.Add("Aquarium", 1, b => loaded.Add("Aquarium"));
        k.World.Scenes.Catalog.Add("FishViewer", 2, b => loaded.Add("FishViewer"));
        var panel = k.World.CreateObject("Panel").AddComponent<GroupOpacity>();
        var aquarium = k.World.CreateObject("Aquarium").AddComponent<Aquarium>();
        aquarium.canvasGroup = panel;
        k.Frames(1);
        k.Input.KeyDown(Key.Escape);
        k.Frames(1);
        Assert.False(panel.Interactable);
        Assert.Equal(0f, panel.Alpha);
        k.Input.KeyUp(Key.Escape);
        k.Frames(1);
        Assert.False(panel.Interactable); // a held key is one press
        k.Input.KeyDown(Key.Escape);
        k.Frames(1);
        Assert.True(panel.Interactable);
        Assert.Equal(1f, panel.Alpha);

        aquarium.OnFishViewerClick();
        k.Frames(1);
        Assert.Equal(new[] { "FishViewer" }, loaded);
    }

    [Theory]
    [InlineData(4, "0 1 2 0 1 2 0")]
    [InlineData(3, "0 1 0 1 0 1 0")]
    [InlineData(1, "0 0 0 0 0 0 0")]
    public void A_light_pattern_cycles_all_but_its_last_frame_and_a_single_frame_just_shows(int count, string expected)
    {
        using var k = new KitWorld();
        var obj = k.World.CreateObject("Sun");
        obj.SetActive(false);
        var light = obj.AddComponent<Light>();
        var cookie = obj.AddComponent<CookieAnimation>();
        var frames = Enumerable.Range(0, count).Select(i => new Texture(1, 1, i.ToString())).ToList();
        cookie.frames.AddRange(frames);
        cookie.framesPerSecond = 10;
        obj.SetActive(true);
        var shown = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            k.World.Tick(0.07f);
            shown.Add(light.Cookie!.Name);
            k.World.Tick(0.035f);
        }
        Assert.Equal(expected, string.Join(' ', shown));
    }

    [Fact]
    public void A_stand_turns_steadily_and_a_held_drag_turns_it_about_its_up_axis_instead()
    {
        using var k = new KitWorld();
        var stand = k.World.CreateObject("Stand").AddComponent<ConstantRotation>();
        stand.degreesPerSecond = new Vector3(0f, 30f, 0f);
        k.World.RunFor(1f);
        Assert.Equal(30f, stand.Transform.EulerAngles.Y, 0);
        stand.dragSpeed = 200f;
        k.Input.PointerDown(new Vector2(640f, 360f));
        k.Frames(1);
        k.Input.MovePointer(new Vector2(640f + 64f, 300f)); // a twentieth of the width to the right
        float before = stand.Transform.EulerAngles.Y;
        k.World.RunFor(1f);
        Assert.Equal(-10f, Angles.DeltaAngle(before, stand.Transform.EulerAngles.Y), 0);
    }
}
