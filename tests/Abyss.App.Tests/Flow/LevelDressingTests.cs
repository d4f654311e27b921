/*
 * Loads the real "Level 5" for each test and reads what its decorative components did after a
 * known number of frames. The constructor registers the scenes, loads the level and ticks twice,
 * so every test starts from the same state. The game itself is not started, which keeps the boss
 * inactive until a test switches it on. The tentacle tests then step the world and inspect line
 * visibility, segment positions and stride, while the others compare components with their
 * template or with their own earlier values.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Abyss.Core;
using Abyss.Shoal;
using Engine;
using Engine.Flocking;

namespace Abyss.App.Tests.Flow;

/// <summary>What "Level 5" wears on top of its play: wakes, tentacles, fish sizes and moving light.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelDressingTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new(new WorldOptions { Seed = 5, Store = new MemoryKeyValueStore(), RethrowExceptions = true });

    public LevelDressingTests()
    {
        SceneRegistry.Register(_world.Scenes.Catalog);
        _world.Scenes.Load("Level 5");
        _world.Tick(0f);
        _world.Tick(Frame);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_creature_and_the_boss_carry_wakes_and_every_school_fish_has_a_size_of_its_own_in_its_species_range()
    {
        var level = LevelManager.Instance!;
        // The boss is inactive at this point, so inactive objects have to be searched too.
        var wakes = _world.FindObjectsOfType<Wake>(includeInactive: true);
        Assert.Contains(wakes, w => w.body == level.PlayerController!.GetComponent<RigidBody>());
        Assert.Contains(wakes, w => w.body == level.enemyBoss!.GetComponent<RigidBody>());
        Assert.All(wakes, w => Assert.NotNull(w.trail));

        foreach (var box in level.flocks)
        {
            // The species range comes from the school's own template, with X as the smallest scale
            // and Y as the largest, so changing a species needs no change here.
            var range = box.template!.GetComponent<FishCustomizer>()!.spriteScale;
            var sizes = new HashSet<float>();
            for (int i = 0; i < box.AgentCount; i++)
            {
                float s = box.GetAgent(i).Transform.LocalScale.X;
                Assert.InRange(s, range.X, range.Y);
                sizes.Add(s);
            }
            // Distinct sizes are counted, and more than half must differ: 20 fish need at least 11
            // sizes. One scale shared by the school would leave a single entry and fail, while a
            // few chance repeats are tolerated.
            Assert.True(sizes.Count > box.AgentCount / 2, $"{box.Name}: {sizes.Count} sizes for {box.AgentCount} fish");
        }
    }

    [Fact]
    public void Jelly_tentacles_follow_their_jelly_and_hide_while_they_unfold_and_after_the_jelly_is_moved_elsewhere()
    {
        var jellies = _world.Find("Jellys")!.GetComponent<FlockBox>()!;
        var jelly = jellies.GetAgent(0).Object;
        var tentacles = jelly.GetComponentsInChildren<Tentacle>();
        Assert.Equal(3, tentacles.Count);
        _world.Tick(Frame); // the school's copies start a frame after they were made
        Assert.All(tentacles, t => Assert.False(t.line!.Enabled));

        // Whenever a tentacle shows, no link is stretched far past its spacing.
        void Check()
        {
            // A hidden line is skipped, because its links may be any length while the chain
            // unfolds. For a shown one, a spacing of 0.2 allows links of up to 0.6.
            foreach (var t in tentacles)
            {
                if (!t.line!.Enabled) continue;
                for (int i = 1; i < t.SegmentPoses.Length; i++) Assert.True(Vector3.Distance(t.SegmentPoses[i - 1], t.SegmentPoses[i]) <= 3f * t.targetDst);
            }
        }
        // Four seconds are enough for the chains to unfold. Checking after each frame catches a
        // line that is shown too early, which a single check at the end would miss.
        for (int i = 0; i < 240; i++)
        {
            _world.Tick(Frame);
            Check();
        }
        Assert.All(tentacles, t => Assert.True(t.line!.Enabled));
        // The first segment is pinned to its target, so the positions must be equal, not just
        // close.
        Assert.All(tentacles, t => Assert.Equal(t.target!.Transform.Position, t.SegmentPoses[0]));

        // A jump of 20 units in one frame would draw the chain right across the gap, so the line
        // must be hidden on the very next tick and then unfold again as it did at the start.
        jelly.Transform.Position += new Vector3(20f, 0f, 0f);
        _world.Tick(Frame);
        Assert.All(tentacles, t => Assert.False(t.line!.Enabled));
        for (int i = 0; i < 240; i++)
        {
            _world.Tick(Frame);
            Check();
        }
        Assert.All(tentacles, t => Assert.True(t.line!.Enabled));
    }

    [Fact]
    public void Jellies_far_out_of_sight_step_their_tentacles_every_fourth_frame_and_those_in_sight_every_frame()
    {
        var jellies = _world.Find("Jellys")!.GetComponent<FlockBox>()!;
        _world.RunFor(1f, Frame);
        var camera = _world.MainCamera!;
        int near = 0, far = 0;
        for (int i = 0; i < jellies.AgentCount; i++)
        {
            var jelly = jellies.GetAgent(i);
            // Viewport coordinates run from 0 to 1 across the screen. A jelly at x = -0.4 is
            // neither inside nor outside by the limits below and is skipped.
            var v = camera.WorldToViewportPoint(jelly.Transform.Position);
            // Well inside or well outside the margin, so the frame the veil judged gives the same answer.
            bool inside = v.X > -0.2f && v.X < 1.2f && v.Y > -0.2f && v.Y < 1.2f;
            bool outside = v.X < -0.6f || v.X > 1.6f || v.Y < -0.6f || v.Y > 1.6f;
            if (!inside && !outside) continue;
            foreach (var t in jelly.Object.GetComponentsInChildren<Tentacle>())
            {
                Assert.Equal(inside ? 1 : 4, t.stride);
                // Even stepping slowly, a chain stays on its animal.
                Assert.True(Vector3.Distance(t.target!.Transform.Position, t.SegmentPoses[0]) <= t.targetDst);
            }
            if (inside) near++;
            else far++;
        }
        // Without jellies on both sides the loop could pass having checked nothing for one of the
        // strides.
        Assert.True(near > 0 && far > 0, $"{near} jellies in sight, {far} far out of it");
    }

    [Fact]
    public void The_boss_tentacles_show_only_while_the_boss_is_out_and_the_light_drifts_over_sand_and_surface()
    {
        var boss = LevelManager.Instance!.enemyBoss!;
        var lines = new List<PolylineRenderer>();
        // The boss's tentacles are recognised by what they follow: the target sits under the boss,
        // whichever object carries the tentacle itself.
        foreach (var t in _world.FindObjectsOfType<Tentacle>())
            if (t.target!.Transform.IsChildOf(boss.Transform)) lines.Add(t.line!);
        Assert.Equal(4, lines.Count);
        _world.Tick(Frame);
        Assert.False(boss.Object.ActiveSelf);
        Assert.All(lines, l => Assert.False(l.Enabled));
        // Switching the object on directly spares the test the whole game up to the boss's
        // release. One tick must be enough for the lines to follow.
        boss.Object.SetActive(true);
        _world.Tick(Frame);
        Assert.All(lines, l => Assert.True(l.Enabled));

        var sand = _world.Find("Seabed")!.GetComponent<MeshRenderer>()!;
        var surface = _world.Find("Water Surface")!.GetComponent<MeshRenderer>()!;
        // Both offsets are taken before the second of play, as the drift shows only as a
        // difference between two moments.
        var before = (sand.Material.TextureOffset, surface.Material.TextureOffset);
        _world.RunFor(1f, Frame);
        Assert.NotEqual(before.Item1, sand.Material.TextureOffset);
        Assert.NotEqual(before.Item2, surface.Material.TextureOffset);
        Assert.NotNull(sand.Material.Texture);
        Assert.True(sand.Mesh!.HasUvs);
    }
}
