/*
 * Plays the shoal scene with scripted keys: after half a second to settle, D is held for three
 * seconds, then the leader's path, the school, the trails, the tentacles and the scrolling seabed
 * are checked in the state that leaves. The log is read last, so a warning from any of those
 * frames fails the test.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Abyss.App.Scenes.Shoal;
using Abyss.Core;
using Abyss.Shoal;
using Engine;

namespace Abyss.App.Tests;

public class ShoalSceneTests
{
    [Fact]
    public void Keys_lead_the_fish_across_the_water_with_the_school_in_tow_trailing_ribbons_past_drifting_jellies()
    {
        var input = new ScriptedInput();
        using var world = GameWorld.Open(ShoalScene.Name, out var log, input);
        world.RunFor(0.5f);

        var leader = world.FindObjectOfType<PlayerShoal>()!;
        var school = world.FindObjectOfType<ShoalFollowers>()!;
        var start = leader.Transform.Position;
        input.KeyDown(Key.D);
        world.RunFor(3f);
        input.KeyUp(Key.D);

        var moved = leader.Transform.Position - start;
        // Three seconds at 8 would be 24; the lower bound leaves room for the turn at the start.
        Assert.InRange(moved.X, 20f, 26f); // 8 units a second to the right, the first frames turning
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(0f, moved.Z, 3);
        Assert.True(Vector3.Dot(leader.Transform.Forward, Vector3.UnitX) > 0.99f);
        foreach (var fish in school.fish)
        {
            var p = fish.Position;
            // Swimming towards +x, a fish in tow must have the smaller x.
            Assert.True(p.X < leader.Transform.Position.X && Vector3.Distance(p, leader.Transform.Position) < 20f, $"a fish at {p}");
        }

        var trails = world.FindObjectsOfType<CustomTrail>();
        // One ribbon for each fish of the school and one for the leader.
        Assert.Equal(school.fish.Count + 1, trails.Count);
        Assert.All(trails, t => Assert.True(t.RibbonMesh!.TriangleCount > 0));
        var tentacles = world.FindObjectsOfType<Tentacle>();
        Assert.NotEmpty(tentacles);
        // The first pose must equal the target's position exactly, so the tentacle's root may not
        // lag behind.
        Assert.All(tentacles, t => Assert.True(t.line!.PositionCount == t.length && t.SegmentPoses[0] == t.target!.Transform.Position));
        Assert.NotEqual(Vector2.Zero, world.Find("Seabed")!.GetComponent<MeshRenderer>()!.Material.TextureOffset);
        Assert.NotNull(world.Find("Seabed")!.GetComponent<ShaderScroller>());
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }
}
