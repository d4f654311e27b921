/*
 * Runs the aquarium and fish viewer scenes in a test world and checks what a visitor would see:
 * the fish stock, the borders of the tank, the panel's buttons and the slideshow's captions. Each
 * test opens its own world through Load and moves it on with ticks of 1/60 s, so a loop's frame
 * count stands for simulated time, not real time. The log captured at loading is read at the end,
 * where one warning or error is enough to fail the test.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Abyss.App.Scenes.Aquarium;
using Abyss.App.Scenes.FishViewer;
using Engine;
using Finforge;

namespace Abyss.App.Tests;

public class AquariumSceneTests
{
    private static World Load(string scene, out CaptureLogSink log) => GameWorld.Open(scene, out log);

    [Fact]
    [Trait(Category.Name, Category.Slow)] // a minute of the tank's life
    public void The_tank_fills_with_over_a_hundred_fish_of_every_profile_that_stay_in_the_water_for_a_minute()
    {
        using var world = Load(AquariumScene.Name, out var log);
        world.Tick(1f / 60f);
        var fish = world.FindObjectsOfType<Fish>();
        Assert.InRange(fish.Count, 100, 160);
        var looks = new KitLooks();
        var worn = fish.Select(f => f.profile!.name).Distinct().ToList();
        // Comparing the sorted names in full catches both a profile that no fish wears and a worn
        // one that is missing from the kit.
        Assert.Equal(looks.All.Select(p => p.name).OrderBy(n => n), worn.OrderBy(n => n));
        Assert.True(fish.Select(f => f.bodyRenderer!.SharedMaterial).Distinct().Count() >= 8, "the fish do not look different enough");

        // The tank is centred on the origin, so half its size is the limit on either side of each
        // axis.
        var half = AquariumScene.TankSize * 0.5f;
        float turns = 0;
        var tenSecondsAgo = new Dictionary<Fish, Vector3>();
        int stuck = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            world.Tick(1f / 60f);
            // The first checkpoint, at frame 599, finds no earlier positions and only records
            // them. The five after it, from frame 1199 to 3599, compare each fish with where it
            // was 600 frames before.
            if (frame % 600 == 599)
            {
                // A fish pressed against the glass or a rock stays put however fast it swims.
                stuck = 0;
                foreach (var f in fish)
                {
                    if (tenSecondsAgo.TryGetValue(f, out var then) && Vector3.Distance(then, f.Transform.Position) < 1f) stuck++;
                    tenSecondsAgo[f] = f.Transform.Position;
                }
                // Integer division allows one slow fish in twenty: 5 of 100, or 8 of 160.
                Assert.True(stuck <= fish.Count / 20, $"{stuck} of {fish.Count} fish barely moved in ten seconds");
            }
            // Positions are sampled every half second, at frames 0, 30, 60 and so on.
            if (frame % 30 != 0) continue;
            foreach (var f in fish)
            {
                var p = f.Transform.Position;
                // The walls and the floor allow 0.3 of overshoot; the surface is left to the
                // tighter check below.
                Assert.True(MathF.Abs(p.X) < half.X + 0.3f && MathF.Abs(p.Z) < half.Z + 0.3f && p.Y > -half.Y - 0.3f,
                    $"{f.Name} left the tank at {p}");
                // A knock from a neighbour may lift a fish a few centimetres within one step; the next step puts it back.
                Assert.True(p.Y <= half.Y + 0.05f, $"{f.Name} left the water at {p}");
                // This counts samples in which a fish is tweening, not separate turns, so only
                // zero has a meaning.
                if (f.IsTweening) turns++;
            }
        }
        Assert.True(turns > 0, "nobody ever turned away from anything");
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_panel_opens_in_the_night_look_and_its_buttons_switch_the_look_respawn_and_open_the_viewer()
    {
        using var world = Load(AquariumScene.Name, out var log);
        world.Tick(1f / 60f);
        var aquarium = world.FindObjectOfType<Finforge.Aquarium>()!;
        // The label names the look that a click would bring, so it reads DAY while the night look
        // is on.
        Assert.Equal("DAY", aquarium.dayNightText!.Text);
        Assert.Equal(CameraClearMode.SolidColor, world.MainCamera!.ClearMode);
        aquarium.OnDayNightClick();
        Assert.Equal("NIGHT", aquarium.dayNightText.Text);
        Assert.NotNull(world.RenderSettings.SkyMaterial);

        var before = world.FindObjectsOfType<Fish>();
        aquarium.OnRespawnClick();
        world.Tick(1f / 60f);
        var after = world.FindObjectsOfType<Fish>();
        Assert.InRange(after.Count, 100, 160);
        // An empty intersection shows that the fish were replaced, which the count alone could not
        // tell.
        Assert.Empty(after.Intersect(before));

        aquarium.OnFishViewerClick();
        world.Tick(1f / 60f);
        Assert.NotNull(world.FindObjectOfType<FishSlideshow>());
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_viewer_shows_each_profile_on_one_still_model_with_its_caption()
    {
        using var world = Load(FishViewerScene.Name, out var log);
        var show = world.FindObjectOfType<FishSlideshow>()!;
        var seen = new HashSet<string>();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            world.Tick(1f / 60f);
            var shown = show.fishes.Where(f => f.Object.ActiveSelf).ToList();
            Assert.Single(shown);
            Assert.False(shown[0].move);
            Assert.StartsWith("<b>Fish type:</b> " + shown[0].Name + "\n<b>Profile:</b> ", show.text!.Text);
            Assert.True(show.text.RichText);
            // The text after the last closing bold tag is the profile's name. A set keeps it once
            // however many frames it stays up, and all names must turn up within the 1200 frames.
            seen.Add(show.text.Text.Split("</b> ")[^1]);
        }
        Assert.Equal(new KitLooks().All.Select(p => p.name).OrderBy(n => n), seen.OrderBy(n => n));
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }
}
