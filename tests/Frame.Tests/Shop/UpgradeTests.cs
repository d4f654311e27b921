/*
 * Checks how an upgrade item gets its first amount, how a step raises it, and how the system
 * registers items by kind. A test hands items to an UpgradeSystem in a small world, then calls
 * Upgrade on the item itself, which stores the new amount under the kind's name and announces it.
 * The system is needed even when the test ignores it, since it connects the items to the store.
 */
using Engine;
using Keelson.UpgradeSystem;
using UpgradeSystem = Keelson.UpgradeSystem.UpgradeSystem;

namespace Frame.Tests.Shop;

public class UpgradeTests
{
    /// <summary>
    /// The items are assigned in the configure callback, so they are in place when the system
    /// registers them.
    /// </summary>
    private static UpgradeSystem System(World world, params UpgradeItem[] items) =>
        Build.Component<UpgradeSystem>(world, u => u.items = items);

    [Fact]
    public void From_the_start_amount_each_step_adds_its_amount_up_to_the_ceiling_and_is_stored_and_announced()
    {
        var store = new MemoryKeyValueStore();
        using var world = Build.World(out _, store);
        var speed = new UpgradeItem { itemType = UpgradeItemType.Speed };
        var system = System(world, speed);
        var seen = new List<int>();
        speed.ONValueChanged += seen.Add;

        Assert.Same(speed, system.GetUpgradeItem(UpgradeItemType.Speed));
        Assert.Null(system.GetUpgradeItem(UpgradeItemType.Health));
        Assert.Equal(20, speed.CurrentAmount);
        // Reading the start amount does not store it; the key appears with the first step.
        Assert.False(store.HasKey("Speed"));
        for (int i = 0; i < 8; i++)
        {
            Assert.True(speed.CanUpgrade());
            speed.Upgrade();
        }

        // Eight steps of 10 take the default start of 20 exactly to the ceiling of 100.
        Assert.Equal([30, 40, 50, 60, 70, 80, 90, 100], seen);
        Assert.False(speed.CanUpgrade());
        Assert.Equal(100, store.GetInt("Speed", 0));
        speed.Upgrade(); // at the ceiling: stays there, still stored and announced
        Assert.Equal(100, speed.CurrentAmount);
        Assert.Equal(9, seen.Count);
    }

    /// <summary>
    /// Only the start amount is limited on load; a stored one is taken as it is. The result of a
    /// step is held between 10 and 100: 3 + 10 gives 13, 80 + 30 gives 100, and int.MinValue + 10
    /// is lifted to 10.
    /// </summary>
    [Theory]
    [InlineData(5, null, 10, 10, true, 20)]      // a start below the floor starts at the floor
    [InlineData(20, 150, 10, 150, false, 100)]   // a stored amount above the ceiling is kept until the next step
    [InlineData(20, 3, 10, 3, true, 13)]         // below the floor likewise
    [InlineData(20, 80, 30, 80, true, 100)]      // a step that overshoots stops at the ceiling
    [InlineData(20, int.MaxValue, 10, int.MaxValue, false, 100)] // at the 32-bit limit: the step meets the ceiling, never wraps
    [InlineData(20, int.MinValue, 10, int.MinValue, true, 10)]
    public void Restored_and_raised_amounts(int start, int? stored, int step, int restored, bool canUpgrade, int afterStep)
    {
        var store = stored is { } v ? Build.Store(("Health", v)) : new MemoryKeyValueStore();
        using var world = Build.World(out _, store);
        var health = new UpgradeItem { itemType = UpgradeItemType.Health, startAmount = start, upgradeAmount = step };
        System(world, health);

        Assert.Equal(restored, health.CurrentAmount);
        Assert.Equal(canUpgrade, health.CanUpgrade());
        health.Upgrade();
        Assert.Equal(afterStep, health.CurrentAmount);
        Assert.Equal(afterStep, store.GetInt("Health", 0));
    }

    [Fact]
    public void A_second_item_of_one_kind_stops_registration()
    {
        using var world = Build.World(out var log);
        var first = new UpgradeItem { itemType = UpgradeItemType.Speed, startAmount = 30 };
        var second = new UpgradeItem { itemType = UpgradeItemType.Speed };
        var health = new UpgradeItem { itemType = UpgradeItemType.Health };
        // Order matters here: the health item follows the duplicate, so registration ends before
        // reaching it, while the first speed item stays registered.
        var system = System(world, first, second, health);

        Assert.Same(first, system.GetUpgradeItem(UpgradeItemType.Speed));
        Assert.Null(system.GetUpgradeItem(UpgradeItemType.Health));
        Assert.True(log.Contains(LogLevel.Error, "Speed"));
    }
}
