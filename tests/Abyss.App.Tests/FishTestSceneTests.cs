/*
 * Examines the fish test scene by its behaviour and by its picture. The first test runs the world
 * for ten seconds and gathers whether turns, bites, damage numbers and the flash occurred, and
 * checks what the flock shares and where it stays. The second takes a screenshot and loads a world
 * beside it only for its camera, which turns world positions into pixels whose colours are
 * compared. Its samples are right only while that camera sees the scene as the screenshot does.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Engine.Flocking;
using Finforge;

namespace Abyss.App.Tests;

public class FishTestSceneTests
{
    private static World Load(out CaptureLogSink log) => GameWorld.Open(FishTestScene.Name, out log);

    [Fact]
    public void Five_rigged_fish_swim_turn_and_bite_over_a_flock_of_two_hundred_with_numbers_and_a_flash()
    {
        using var world = Load(out var log);
        var models = world.FindObjectsOfType<FishModel>();
        Assert.Equal(5, models.Count);
        Assert.Equal(5, models.Select(m => m.shape!.name).Distinct().Count());
        var box = world.FindObjectOfType<FlockBox>()!;
        world.Tick(1f / 60f);
        Assert.Equal(FishTestScene.FlockSize, box.AgentCount);
        // The flock fish share one mesh and one material, so they are drawn together.
        var renderers = world.FindObjectsOfType<MeshRenderer>().Where(r => r.GetComponent<SteeringAgent>() != null).ToList();
        // Only renderers with a SteeringAgent were kept, which leaves the five rigged models out
        // of the count and of the sharing checks.
        Assert.Equal(FishTestScene.FlockSize, renderers.Count);
        Assert.Single(renderers.Select(r => r.Mesh).Distinct());
        Assert.Single(renderers.Select(r => r.SharedMaterial).Distinct());

        var numbers = world.FindObjectOfType<DamageNumber>()!;
        var flash = world.Package<ScreenFlash>();
        var tails = models.Select(m => m.tail!.LocalRotation).ToList();
        // Turns, bites, numbers and flashes are brief and need not fall on the same frame, so each
        // flag is only ever raised in the loop and all are judged together afterwards.
        bool turned = false, bit = false, flashed = false, numbered = false;
        float widestJaw = 0f;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            world.Tick(1f / 60f);
            turned |= models.Any(m => m.animator!.turnTween != null);
            numbered |= numbers.ActiveCount > 0;
            flashed |= flash.Current.A > 0.1f;
            foreach (var m in models)
            {
                // The signed angle from zero is used because a raw Euler angle can wrap: 350
                // degrees reads as -10 and is no bite, while 25 is one.
                float jaw = Angles.DeltaAngle(0f, m.jaw!.LocalEulerAngles.X);
                widestJaw = MathF.Max(widestJaw, jaw);
                bit |= jaw > 20f;
            }
        }
        Assert.True(turned && bit && numbered && flashed, $"turned {turned}, bit {bit}, numbers {numbered}, flash {flashed}");
        // The lists are compared element by element, so one tail that has moved is enough to pass.
        Assert.NotEqual(tails, models.Select(m => m.tail!.LocalRotation).ToList());
        for (int i = 0; i < box.AgentCount; i++) Assert.True(box.Bounds.Contains(box.GetAgent(i).Transform.Position));
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [WindowFact]
    [Trait(Category.Name, Category.Slow)]
    public void In_a_window_the_fish_and_the_flock_show_against_the_water()
    {
        // 120 frames is before the first turn or bite, so every fish is seen side on.
        Assert.True(120 / 60f < FishTestScene.QuietStart);
        using var image = AppProcess.Screenshot(FishTestScene.Name, 120);
        using var world = Load(out _);
        var camera = world.MainCamera!;
        // Drops the depth, leaving the pixel coordinates by which the image is sampled.
        Vector2 Screen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        for (int i = 0; i < FishTestScene.Showcase.Length; i++)
        {
            var at = FishTestScene.Showcase[i].Position;
            // The water sample lies 3.6 units towards the middle of the scene: to the left of a
            // fish with positive x, to the right of the others.
            var fish = image.Average(Screen(at), 3);
            // Open water on the same row, between this fish and the next one of its row.
            var water = image.Average(Screen(at + new Vector3(at.X > 0f ? -3.6f : 3.6f, 0f, 0f)), 3);
            Assert.True(Vector3.Distance(fish, water) > 40f, $"fish {i} at {Screen(at)}: {fish} against water {water}");
        }
        // The bright fish is yellow and the hunter red, whatever the water's tint.
        var bright = image.Average(Screen(FishTestScene.Showcase[0].Position + new Vector3(0f, 0.28f, 0f)), 2);
        // Channels are compared with each other because the tint shifts them all: yellow means red
        // and green both well above blue.
        Assert.True(bright.X > bright.Z + 15f && bright.Y > bright.Z + 25f, $"bright fish {bright}");
        var hunter = image.Average(Screen(FishTestScene.Showcase[4].Position + new Vector3(0f, 0.2f, 0f)), 2);
        // Red has to lead both other channels, which also tells the hunter from a yellow fish,
        // whose green is high as well.
        Assert.True(hunter.X > hunter.Y + 30f && hunter.X > hunter.Z + 20f, $"hunter {hunter}");

        // The flock: a good share of the pixels in its box stand out from the water just above it.
        var centre = FishTestScene.FlockCentre;
        var half = FishTestScene.FlockSizeBox / 2f;
        // World y grows upwards but image rows grow downwards, so the corner with the higher y
        // gives the smaller row, as the loops below need.
        var topLeft = Screen(centre + new Vector3(-half.X, half.Y, -half.Z));
        var bottomRight = Screen(centre + new Vector3(half.X, -half.Y, -half.Z));
        var above = image.Average(Screen(centre + new Vector3(0f, half.Y + 2f, 0f)), 4);
        // Steps of two in both directions visit about a quarter of the box's pixels, which is
        // plenty for a share.
        int differing = 0, total = 0;
        for (int y = (int)topLeft.Y; y < (int)bottomRight.Y; y += 2)
            for (int x = (int)topLeft.X; x < (int)bottomRight.X; x += 2)
            {
                total++;
                if (Vector3.Distance(image.Rgb(x, y), above) > 45f) differing++;
            }
        // More than one sample in twenty-five must differ, so 10000 samples need over 400. An
        // empty box fails, since 0 is not greater than 0.
        Assert.True(differing > total / 25, $"flock: {differing} of {total} pixels differ from the water");
    }
}
