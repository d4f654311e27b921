/*
 * Tests how a spawner fills a box with fish on a regular lattice. The Spawner helper prepares
 * template models and settings on an inactive object, then activates it; a test either runs a
 * frame, which spawns the fish, or calls Spawn itself. Results are read from the Fish components
 * in the world, from SpawnedCount and from the captured log. Each test builds its own KitWorld, so
 * counts and log entries do not mix.
 */
using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

public class FishSpawnerTests
{
    /// <summary>
    /// Adds the component while its object is inactive, so the density, profiles and the caller's
    /// changes are all in place before the spawner wakes. Density starts at 100, which fills every
    /// free point unless a test lowers it.
    /// </summary>
    private static FishSpawner Spawner(KitWorld k, Action<FishSpawner>? configure = null, int kinds = 1)
    {
        var obj = k.World.CreateObject("Spawner");
        obj.SetActive(false);
        var spawner = obj.AddComponent<FishSpawner>();
        spawner.fishDensity = 100;
        for (int i = 0; i < kinds; i++)
        {
            var model = KitFishBuilder.Build(k.World, new FishShape { length = 0.8f });
            model.Object.Name = "model " + i;
            spawner.spawnerProfiles.Add(new FishSpawnerProfile { fish = { model }, fishProfiles = { KitWorld.Single("p" + i) } });
        }
        configure?.Invoke(spawner);
        obj.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// Template models do not appear here: tests that spawn nothing expect an empty list although a
    /// model exists.
    /// </summary>
    private static List<Fish> Swimming(KitWorld k) => k.World.FindObjectsOfType<Fish>();

    [Fact]
    public void The_default_lattice_is_64_points_at_odd_coordinates_and_a_point_whose_cell_is_occupied_stays_empty()
    {
        using var k = new KitWorld();
        // The rock spans z 1.3 to 1.5, so it misses the point (1, 1, 1) itself but lies within the
        // cell of side 2 around it. That one cell costs a fish: 4 × 4 × 4 - 1 = 63.
        k.Wall(new Vector3(1f, 1f, 1.4f), new Vector3(0.2f, 0.2f, 0.2f), "rock");
        var spawner = Spawner(k, s => s.castShadows = true);
        k.Frames(1);
        var fish = Swimming(k);
        Assert.Equal(63, fish.Count);
        Assert.Equal(63, spawner.SpawnedCount);
        float[] odd = [-3f, -1f, 1f, 3f];
        var points = fish.Select(f => f.startPos).ToList();
        Assert.All(points, p => Assert.True(odd.Contains(p.X) && odd.Contains(p.Y) && odd.Contains(p.Z), $"{p}"));
        Assert.Equal(63, points.Distinct().Count());
        Assert.DoesNotContain(new Vector3(1f, 1f, 1f), points);
        var p0 = spawner.spawnerProfiles[0].fishProfiles[0];
        Assert.All(fish, f =>
        {
            Assert.Same(p0, f.profile);
            Assert.Equal(Quaternion.Identity, f.Transform.Rotation);
            Assert.False(f.receiveShadows);
            Assert.True(f.castShadows);
        });
        Assert.Same(p0.bodyMats[0], fish[0].bodyRenderer!.SharedMaterial);
    }

    /// <summary>
    /// At 50 percent, 64 independent draws average 32 with a standard deviation of 4, so 20 to 44
    /// allows three deviations either way. The rows for 100 and 0 leave no room for chance.
    /// </summary>
    [Theory]
    [InlineData(100, 64, 64)]
    [InlineData(50, 20, 44)]
    [InlineData(0, 0, 0)]
    public void The_density_is_the_chance_in_percent_that_a_point_gets_a_fish(int density, int least, int most)
    {
        using var k = new KitWorld();
        Spawner(k, s => s.fishDensity = density);
        k.Frames(1);
        Assert.InRange(Swimming(k).Count, least, most);
    }

    /// <summary>
    /// Extent is half the box side. With extent 4 and grid 3, two whole cells fit into 8; they take
    /// up 6 units centred on the box, so their centres are -1.5 and 1.5. With extent 1.5 and grid
    /// 2, a single cell sits in the middle.
    /// </summary>
    [Theory]
    [InlineData(4f, 2, new[] { -3f, -1f, 1f, 3f })]
    [InlineData(4f, 1, new[] { -3.5f, -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f, 3.5f })]
    [InlineData(4f, 4, new[] { -2f, 2f })]
    [InlineData(4f, 3, new[] { -1.5f, 1.5f })]
    [InlineData(1.5f, 2, new[] { 0f })]
    public void Lattice_points_are_the_centres_of_the_whole_cells_that_fit_the_box(float extent, int grid, float[] expected)
    {
        using var k = new KitWorld();
        var spawner = Spawner(k, s => { s.gridSize = grid; s.fishDensity = 0; });
        spawner.Axis(0f, extent, out int count, out float first);
        Assert.Equal(expected, Enumerable.Range(0, count).Select(i => first + i * grid));
        // Moving the centre by 10 must move the first point by exactly as much.
        spawner.Axis(10f, extent, out _, out float shifted);
        Assert.Equal(expected[0] + 10f, shifted);
    }

    /// <summary>
    /// The half height is what counts against the grid size, and equality passes: 4 against 5 is
    /// reported although the full height is 8.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2, true)]
    [InlineData(2f, 2, false)]
    [InlineData(4f, 2, false)]
    [InlineData(4f, 5, true)]
    public void Bounds_smaller_than_a_cell_are_reported_once_at_creation(float extent, int grid, bool reported)
    {
        using var k = new KitWorld();
        var spawner = Spawner(k, s => { s.bounds = new Bounds(Vector3.Zero, new Vector3(8f, 2f * extent, 8f)); s.gridSize = grid; });
        // A further spawn must not repeat the error, so the count stays at one.
        spawner.Spawn();
        Assert.Equal(reported ? 1 : 0, k.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Bounds too small"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_lattice_without_spacing_spawns_nothing_and_says_why(int grid)
    {
        using var k = new KitWorld();
        var spawner = Spawner(k, s => s.gridSize = grid);
        k.Frames(1);
        Assert.Empty(Swimming(k));
        Assert.Equal(0, spawner.SpawnedCount);
        // The message has to contain the offending value, such as "Grid size -2".
        Assert.Contains(k.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Grid size " + grid));
    }

    [Fact]
    public void Empty_lists_leave_their_points_empty_with_one_warning_each()
    {
        using var k = new KitWorld();
        var none = Spawner(k, s => s.spawnerProfiles.Clear());
        none.Spawn();
        var half = Spawner(k, s =>
        {
            // Moved 20 units aside so the two spawners' boxes do not overlap.
            s.bounds = new Bounds(new Vector3(20f, 0f, 0f), new Vector3(8f));
            s.spawnerProfiles[0].fishProfiles.Clear();
        }, kinds: 2);
        half.Spawn();
        k.Frames(1);
        Assert.InRange(half.SpawnedCount, 10, 54); // only the kind with both lists fills its draws
        Assert.All(Swimming(k), f => Assert.Equal("model 1(Clone)", f.Name));
        var warnings = k.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning per spawner, not per point, although many points stay empty; their order
        // follows the two Spawn calls.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("no spawner profiles", warnings[0]);
        Assert.Contains("no fish profiles", warnings[1]);
    }

    [Fact]
    public void Respawn_clears_every_kit_fish_and_fills_the_box_again_one_frame_later()
    {
        using var k = new KitWorld();
        // A side of 4 holds two cells of 2 per axis, so 8 fish; the stray outside the box makes 9.
        var spawner = Spawner(k, s => s.bounds = new Bounds(Vector3.Zero, new Vector3(4f)));
        var stray = k.Fish(new Vector3(30f, -5f, 0f));
        var aquarium = k.World.CreateObject("Aquarium").AddComponent<Aquarium>();
        aquarium.spawner = spawner;
        k.Frames(2);
        var before = Swimming(k);
        Assert.Equal(9, before.Count);

        aquarium.OnRespawnClick();
        Assert.Equal(8, spawner.SpawnedCount); // not yet spawned again
        k.Frames(1);
        // The stray is in this list too, so clearing reaches fish the spawner did not create, and
        // only the box's 8 come back.
        Assert.All(before, f => Assert.True(f.IsDestroyed));
        var after = Swimming(k);
        Assert.Equal(8, after.Count);
        Assert.Empty(after.Intersect(before));
    }
}
