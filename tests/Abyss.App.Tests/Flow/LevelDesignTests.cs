/*
 * Checks the table of level designs as data and the level camera as geometry. The design tests
 * walk LevelDesigns.Levels in play order and compare neighbours or whole worlds, so a retuned
 * number that breaks the rise in difficulty fails with the name of its level or world. Two more
 * build a scene catalog and a game frame for counts of their own, to see that names, indexes and
 * the wrap after the last level follow the count given. The camera tests share CameraWorld, and
 * their limits are written in the bounds it sets.
 */
using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Engine;

namespace Abyss.App.Tests.Flow;

/// <summary>The levels rise in difficulty, and the level camera never shows past a level's edges.</summary>
public sealed class LevelDesignTests
{
    /// <summary>
    /// The boss's speed must rise strictly from level to level, while weak points, arrival, sea
    /// size and tap gain may stay equal. A new level put in the middle of the list therefore needs
    /// a speed between those of its two neighbours.
    /// </summary>
    [Fact]
    public void The_boss_grows_faster_and_tougher_level_by_level_and_never_comes_sooner_or_in_a_smaller_sea()
    {
        var levels = LevelDesigns.Levels;
        // With four food steps the boss may come at form 1, 2 or 3. Form 0 is ruled out, so at
        // least one change of form comes before the boss.
        for (int i = 0; i < levels.Length; i++)
        {
            // The boss comes with one of the forms the creature can reach.
            Assert.InRange(levels[i].EndGameOnLevel, 1, levels[i].FoodSteps.Length - 1);
        }
        for (int i = 1; i < levels.Length; i++)
        {
            var (before, now) = (levels[i - 1], levels[i]);
            string which = now.SceneName;
            // The comparison is strict, so two levels in a row with the same boss speed fail, even
            // when the later one is harder in every other way.
            Assert.True(now.BossSpeed > before.BossSpeed, $"{which}: a boss no faster");
            Assert.True(now.BossWeakPoints >= before.BossWeakPoints, $"{which}: fewer weak points");
            Assert.True(now.EndGameOnLevel >= before.EndGameOnLevel, $"{which}: an earlier boss");
            Assert.True(now.HalfWidth >= before.HalfWidth && now.Depth >= before.Depth, $"{which}: a smaller sea");
            Assert.True(now.TapGain <= before.TapGain, $"{which}: an easier struggle");
        }
    }

    /// <summary>What a world can bring: how much of each new thing a level holds.</summary>
    private static readonly (string Name, Func<LevelDesign, float> Amount)[] NewThings =
    [
        ("predators", d => d.Predators.Length),
        ("currents", d => d.Currents.Length),
        ("dark water", d => d.LampRadius > 0f ? 10f / d.LampRadius : 0f),
        ("mines", d => d.Mines.Length),
    ];

    /// <summary>
    /// The list is cut into worlds first, then each world is held against what the worlds before it
    /// brought. NewThings has four entries and a world must bring exactly one unseen entry, so a
    /// fifth world could only pass once a fifth thing is added there.
    /// </summary>
    [Fact]
    public void Levels_come_in_worlds_of_three_or_four_each_bringing_one_new_thing_shown_gently_first_in_a_sea_of_its_own()
    {
        var levels = LevelDesigns.Levels;
        Assert.True(levels.Length >= 12, $"only {levels.Length} levels");
        var worlds = new List<List<LevelDesign>>();
        foreach (var level in levels)
        {
            Assert.NotNull(level.World);
            // A group opens when the world differs from that of the last group, so only levels
            // next to each other are joined. Worlds numbered 1, 1, 2, 1 would make three groups,
            // and the third would fail the number check because it holds 1 and not 3.
            if (worlds.Count == 0 || worlds[^1][0].World != level.World) worlds.Add(new List<LevelDesign>());
            worlds[^1].Add(level);
        }
        // Names of the things already brought. It grows by one per world, after that world's
        // checks, so a thing counts as new only in the first world that holds it.
        var seen = new HashSet<string>();
        for (int w = 0; w < worlds.Count; w++)
        {
            var world = worlds[w];
            Assert.Equal(w + 1, world[0].World!.Number);
            Assert.InRange(world.Count, 3, 4);
            // The world's own thing: absent from every world before it, and in its first or second level already.
            var brought = new List<string>();
            // Things from earlier worlds may come back here without counting, and having none that
            // is new fails just as having two does.
            foreach (var (name, amount) in NewThings)
                if (!seen.Contains(name) && world.Exists(l => amount(l) > 0f)) brought.Add(name);
            Assert.True(brought.Count == 1, $"world {w + 1} brings {string.Join(", ", brought)}");
            var thing = Array.Find(NewThings, t => t.Name == brought[0]).Amount;
            // Index of the first level in this world that holds the thing; the Exists above
            // guarantees there is one. Only 0 or 1 passes, so at most one level may go by without
            // it.
            int first = world.FindIndex(l => thing(l) > 0f);
            Assert.True(first <= 1, $"world {w + 1} waits too long for its {brought[0]}");
            // No later level may hold less than the first showing. Amounts of 0, 1, 2 pass, while
            // 2, 1, 3 fail at the second level.
            for (int i = first + 1; i < world.Count; i++)
                Assert.True(thing(world[i]) >= thing(world[first]), $"world {w + 1}: {brought[0]} shown gently first, then tested");
            // Levels before the first showing hold none, so a larger amount can only be found
            // after it. Amounts of 1, 1, 1 give an index of -1, which is not above the first, and
            // the world fails for never raising the stakes.
            Assert.True(world.FindIndex(l => thing(l) > thing(world[first])) > first, $"world {w + 1} never tests its {brought[0]}");
            seen.Add(brought[0]);
        }
        // This runs over the whole list and not within a world, so the last level of one world and
        // the first of the next must differ too. The opening school may share its species or its
        // centre with the level before, but not both.
        for (int i = 1; i < levels.Length; i++)
        {
            var (before, now) = (levels[i - 1], levels[i]);
            Assert.NotEqual(before.Palette, now.Palette);
            Assert.False(before.Flocks[0].Kind == now.Flocks[0].Kind && before.Flocks[0].CenterX == now.Flocks[0].CenterX,
                $"{now.SceneName}: the schools of {before.SceneName} again");
        }
    }

    /// <summary>
    /// The counts stand for a list shorter than the game's, a list of one, and one long enough to
    /// repeat designs.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    [InlineData(17)]
    public void Every_level_of_the_list_is_named_and_indexed_by_its_place_and_no_other_scene_takes_an_index_in_that_run(int count)
    {
        var list = new List<LevelDesign>();
        // The remainder reuses designs once the list runs out. With 12 designs, place 13 holds
        // design 0 again and must still be called "Level 13", which proves that the name comes
        // from the place and not from the design.
        for (int i = 0; i < count; i++) list.Add(LevelDesigns.Levels[i % LevelDesigns.Levels.Length]);
        var catalog = new SceneCatalog();
        Scenes.SceneRegistry.Register(catalog, list);

        for (int n = 1; n <= count; n++)
        {
            Assert.Equal("Level " + n, catalog.NameOf(n));
            Assert.True(catalog.Contains("Sea Test " + n), $"no scene \"Sea Test {n}\"");
        }
        Assert.False(catalog.Contains("Level " + (count + 1)));
        // Scenes fall into three bands: the splash at 0, levels from 1 to the count, and the rest
        // above 1000. The "Sea Test" scenes belong to the last band, since their names do not
        // start with "Level ".
        foreach (string name in catalog.Names)
        {
            int index = catalog.IndexOf(name);
            if (name.StartsWith("Level ", StringComparison.Ordinal)) Assert.InRange(index, 1, count);
            else if (name != Scenes.SplashScene.Name) Assert.True(index > 1000, $"{name} sits at {index}, where levels will go");
        }
        // A start by index relies on this, as the splash is opened with Load(0).
        Assert.Equal(0, catalog.IndexOf(Scenes.SplashScene.Name));
    }

    [Fact]
    public void A_stored_level_number_names_the_same_level_as_before()
    {
        // Saves keep the current level as its number: the first five places must keep the seas they were saved with.
        TimeOfDay[] saved = [TimeOfDay.Day, TimeOfDay.Overcast, TimeOfDay.Sunset, TimeOfDay.Storm, TimeOfDay.Night];
        for (int i = 0; i < saved.Length; i++)
        {
            Assert.Equal(saved[i], LevelDesigns.Levels[i].Sky);
            Assert.Equal("Level " + (i + 1), LevelDesigns.Levels[i].SceneName);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void The_game_frame_counts_the_levels_it_was_built_with_and_winning_the_last_leads_to_the_first(int count)
    {
        using var world = new World(new WorldOptions { Store = new MemoryKeyValueStore() });
        Keelson.Core.GameManager? game = null;
        // The callback hands the manager out when the scene is built, so it is null until the load
        // and the ticks below have run. The catalog holds only this scene, hence no menu is asked
        // for.
        world.Scenes.Catalog.Add("Frame", 0, b => game = Abyss.App.Scenes.GameFrame.Build(b, loadMenuOnAwake: false, count));
        world.Scenes.Load("Frame");
        world.Tick(0f);
        world.Tick(1f / 60f);
        var levels = game!.LevelSystem;

        Assert.Equal(count, levels.maxLevels);
        var reached = new List<string>();
        // Starts the count from the first level, so the names gathered below begin at "Level 1".
        levels.Reset();
        for (int i = 0; i < count; i++)
        {
            // The name is noted before the win moves on. With 5 levels the list holds Level 1 to
            // Level 5, and the fifth win must come back to Level 1.
            reached.Add(levels.CurrentLevelName);
            levels.WinCurrentLevel();
        }
        for (int i = 0; i < count; i++) Assert.Equal(NumberedLevels.NameOf(i + 1), reached[i]);
        Assert.Equal(NumberedLevels.NameOf(1), levels.CurrentLevelName);
    }

    /// <summary>
    /// Also covers the two designs outside the numbered list, through AllDesigns.
    /// </summary>
    [Fact]
    public void Every_school_and_ship_lies_inside_its_level_and_under_the_surface()
    {
        foreach (var design in AllDesigns())
        {
            foreach (var flock in design.Flocks)
            {
                Assert.True(Enum.IsDefined(flock.Kind), $"{design.SceneName}: an unknown species");
                // A school is a box around its centre, so half its size is added before comparing.
                // One centred at x = -20 and 10 wide reaches -25 and needs a half width of at
                // least 25.
                Assert.True(MathF.Abs(flock.CenterX) + flock.Width / 2f <= design.HalfWidth, $"{design.SceneName} {flock.Kind}: past the ends");
                Assert.True(flock.CenterY + flock.Height / 2f < -0.5f, $"{design.SceneName} {flock.Kind}: above the surface");
                Assert.True(flock.CenterY - flock.Height / 2f > -design.Depth, $"{design.SceneName} {flock.Kind}: in the seabed");
            }
            foreach (float x in design.ShipXs) Assert.InRange(x, -design.HalfWidth + 4f, design.HalfWidth - 4f);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(2560, 720)]
    public void The_camera_keeps_its_view_inside_the_level_and_the_surface_in_the_upper_third(int width, int height)
    {
        using var world = CameraWorld(width, height, out var follow);
        // Half the view's height at the creature's plane, from half of the 40 degree field of view
        // set in CameraWorld. At a distance of 20 it is about 7.3, and a 1280x720 window makes the
        // half width about 12.9.
        float halfHeight = follow.distance * MathF.Tan(20f * MathF.PI / 180f);
        float halfWidth = halfHeight * width / height;

        foreach (var target in new[] { new Vector3(-39f, -25f, 0f), new Vector3(39f, 3f, 0f), new Vector3(0f, -1f, 0f), new Vector3(12f, -14f, 0f) })
        {
            var at = follow.Clamp(target);
            Assert.Equal(-follow.distance, at.Z);
            // The thousandth allowed past the edge absorbs float rounding where the camera rests
            // exactly on its limit.
            Assert.True(at.X - halfWidth >= -40.001f && at.X + halfWidth <= 40.001f, $"{target}: the view spans x {at.X - halfWidth} … {at.X + halfWidth}");
            Assert.True(at.Y - halfHeight >= -26.001f, $"{target}: the view reaches under the seabed to {at.Y - halfHeight}");
            // Never so high that the surface sinks below the upper third and the sky takes over the view.
            float fromTop = (at.Y + halfHeight + 0.5f) / (2f * halfHeight);
            // The share of the view above the surface, which is taken at y = -0.5. A camera at y =
            // -3.5 with a half height of 7.5 gives (-3.5 + 7.5 + 0.5) / 15 = 0.3. A view wholly
            // under water gives a negative share and passes.
            Assert.True(fromTop <= LevelCamera.SurfaceFromTop + 0.001f, $"{target}: the surface is {fromTop:P0} from the top");
        }
        // Near the surface the camera rises to put it in the upper third, not lower.
        var high = follow.Clamp(new Vector3(0f, -1f, 0f));
        // The lower bound matters here: the loop above would also accept a camera that stayed deep
        // and never showed the sky.
        Assert.InRange((high.Y + halfHeight + 0.5f) / (2f * halfHeight), 0.29f, 1f / 3f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void At_the_level_s_ends_and_on_the_seabed_the_creature_stays_well_inside_the_frame(int width, int height)
    {
        using var world = CameraWorld(width, height, out var follow);
        var camera = follow.GetComponent<Camera>()!;
        var creature = world.CreateObject("Creature").Transform;
        follow.target = creature;

        // Where the sea's bounds stop the creature: a unit in from either end and above the sand, in the corners too.
        foreach (var at in new[] { new Vector3(-39f, -10f, 0f), new Vector3(39f, -10f, 0f), new Vector3(0f, -25f, 0f), new Vector3(39f, -25f, 0f), new Vector3(-39f, -25f, 0f) })
        {
            creature.Position = at;
            // No tick runs between the move and the check, so the view comes from Snap alone and
            // the camera's lag plays no part.
            follow.Snap();
            var seen = camera.WorldToViewportPoint(at);
            // Viewport coordinates run from 0 to 1 across the window, so a fifth of the screen is
            // kept free on either side.
            Assert.True(seen.X is > 0.2f and < 0.8f, $"{at} at {width}x{height}: the creature is {seen.X:P0} across the screen");
            Assert.True(seen.Y is > 0.2f and < 0.8f, $"{at} at {width}x{height}: the creature is {seen.Y:P0} up the screen");
        }
    }

    [Fact]
    public void A_creature_darting_faster_than_the_camera_s_lag_stays_inside_the_frame()
    {
        using var world = CameraWorld(1280, 720, out var follow);
        var camera = follow.GetComponent<Camera>()!;
        var creature = world.CreateObject("Creature").Transform;
        creature.Position = new Vector3(0f, -12f, 0f);
        follow.target = creature;
        // Puts the camera on the creature first, so the run measures only the lag that the darting
        // causes.
        follow.Snap();
        // Down, across and back up at the top speed a throw allows, turning every second.
        var legs = new[] { new Vector3(0f, -16f, 0f), new Vector3(16f, 0f, 0f), new Vector3(-16f, 10f, 0f), new Vector3(16f, 0f, 0f) };
        // Each leg is the distance covered in one second, spread over 60 frames. The first would
        // go from y = -12 to -28, but the clamp holds the creature at -25 after 49 frames, so the
        // camera also meets a sudden stop.
        foreach (var leg in legs)
        for (int i = 0; i < 60; i++)
        {
            creature.Position = Vector3.Clamp(creature.Position + leg / 60f, new Vector3(-39f, -25f, 0f), new Vector3(39f, -1f, 0f));
            world.Tick(1f / 60f);
            var seen = camera.WorldToViewportPoint(creature.Position);
            // The margin is looser than the 0.2 asked of a resting camera, since some lag is
            // allowed while moving.
            Assert.True(seen.X is > 0.15f and < 0.85f && seen.Y is > 0.15f and < 0.85f, $"{creature.Position}: seen at {seen}");
        }
    }

    /// <summary>A level camera over a level 80 units wide and 26 deep, in a window of the given size.</summary>
    private static World CameraWorld(int width, int height, out LevelCamera follow)
    {
        var world = new World();
        world.ScreenSize = new Vector2(width, height);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // The camera test's 20 degree half angle depends on this value, so change them together.
        camera.FieldOfView = 40f;
        // Both components sit on one object, which lets the tests reach the Camera through
        // follow.GetComponent.
        follow = camera.Object.AddComponent<LevelCamera>();
        follow.minX = -40f;
        follow.maxX = 40f;
        follow.seabedY = -26f;
        return world;
    }

    /// <summary>
    /// The numbered levels plus the two designs that are not in the list. The tests of rising
    /// difficulty leave this out, because those two have no place in the order.
    /// </summary>
    private static IEnumerable<LevelDesign> AllDesigns()
    {
        foreach (var design in LevelDesigns.Levels) yield return design;
        yield return LevelDesigns.Game;
        yield return Scenes.SandboxScene.Design;
    }

    private static int Fish(LevelDesign design)
    {
        int n = 0;
        foreach (var flock in design.Flocks) n += flock.Count;
        return n;
    }

    private static int FoodToBoss(LevelDesign design)
    {
        int n = 0;
        for (int i = 0; i < design.EndGameOnLevel; i++) n += design.FoodSteps[i];
        return n;
    }
}
