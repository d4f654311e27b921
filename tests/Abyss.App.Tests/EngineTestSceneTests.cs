/*
 * Opens the engine test scene by name and drives it with a ScriptedInput. The tests click its
 * button, compare the bar with the particle count of the vent, look at what the fish share and how
 * they move, and measure allocation over steady frames. Each test has a world of its own, which it
 * moves on by ticking or running frames.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Abyss.App.Scenes.EngineTest;
using Engine;

namespace Abyss.App.Tests;

public class EngineTestSceneTests
{
    private static World NewWorld(ScriptedInput input) => GameWorld.Open(EngineTestScene.Name, out _, input);

    [Fact]
    public void The_button_counts_its_clicks_on_its_label_and_the_bar_follows_the_bubble_bursts()
    {
        var input = new ScriptedInput();
        using var world = NewWorld(input);
        world.RunFrames(2);
        var button = world.Find("Button")!;
        var at = button.GetComponent<LayoutRect>()!.ScreenPosition;
        for (int i = 0; i < 3; i++)
        {
            // Press and release get a frame each at the same spot, so three rounds make three
            // separate clicks.
            input.PointerDown(at);
            world.Tick(1f / 60f);
            input.PointerUp(at);
            world.Tick(1f / 60f);
        }
        Assert.Equal(3, button.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal("Clicks: 3", world.Find("Caption")!.GetComponent<TextLabel>()!.Text);

        var fill = world.Find("Fill")!.GetComponent<Image>()!;
        var vent = world.Find("Bubble Vent")!.GetComponent<ParticleEffect>()!;
        // Over three seconds the bar fills steadily and starts again exactly when a burst comes out.
        int rises = 0, bursts = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            float fillBefore = fill.FillAmount;
            int particlesBefore = vent.ParticleCount;
            world.Tick(1f / 60f);
            // A frame without a rise is taken as a restart and must bring at least fifty more
            // particles than the frame before, so a bar that merely stands still fails too.
            if (fill.FillAmount > fillBefore) rises++;
            else
            {
                Assert.True(vent.ParticleCount >= particlesBefore + 50, $"the bar restarted at frame {frame} without a burst");
                bursts++;
            }
        }
        Assert.InRange(bursts, 1, 2);
        // Each of the 180 frames is either a rise or a burst: two bursts leave 178 rises.
        Assert.Equal(180 - bursts, rises);
    }

    [Fact]
    public void The_scene_has_a_main_camera_a_thousand_fish_sharing_one_mesh_and_material_and_moves_them()
    {
        using var world = NewWorld(new ScriptedInput());
        Assert.NotNull(world.MainCamera);
        var fish = world.Find("School")!.GetComponent<FishSchool>()!.Fish;
        Assert.Equal(EngineTestScene.FishCount, fish.Count);
        var first = fish[0].Object.GetComponent<MeshRenderer>()!;
        var last = fish[^1].Object.GetComponent<MeshRenderer>()!;
        Assert.Same(first.Mesh, last.Mesh);
        Assert.Same(first.SharedMaterial, last.SharedMaterial);
        Assert.InRange(first.Mesh!.TriangleCount, 30, 40);
        var start = fish[0].Position;
        world.RunFor(0.5f);
        Assert.True(Vector3.Distance(start, fish[0].Position) > 0.3f);
    }

    [Fact]
    public void A_steady_engine_test_frame_allocates_nothing()
    {
        using var world = NewWorld(new ScriptedInput());
        // These frames take the costs of starting up, so that the 300 measured ones show only the
        // steady state.
        world.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
