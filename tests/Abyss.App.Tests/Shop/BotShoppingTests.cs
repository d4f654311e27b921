/*
 * Runs a level with the bot switched on and a preset coin balance, and checks what its shopper
 * buys before play begins. Tests seed a MemoryKeyValueStore before handing it to ShopLevel, run
 * until the player's game is on, then read the shopper's counters and the upgrade items. Those
 * items come from the static GameManager.Instance, so the class joins an xUnit collection, whose
 * tests run one after another.
 */
using System.Runtime.CompilerServices;
using Engine;
using Abyss.Core;
using Keelson.Core;
using Keelson.UpgradeSystem;

namespace Abyss.App.Tests.Shop;

[Collection(GameStaticsCollection.Name)]
public sealed class BotShoppingTests
{
    [Fact]
    public void From_the_splash_the_bot_shops_at_the_first_levels_start_menu()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("WalletCoins", 45);
        using var level = new ShopLevel(store, bot: true, scene: Abyss.App.Scenes.SplashScene.Name);

        // The pattern is simply false while Instance is null, so the wait can begin on the splash,
        // before a level exists.
        level.RunUntil(() => Abyss.Core.LevelManager.Instance is { PlayerController.IsGameOn: true }, 30f, "the bot plays level 1");

        // One step costs 40, and the 5 coins left of 45 can't pay for a second.
        Assert.Equal(40, level.Bot.Shopper.CoinsSpent);
    }

    [Fact]
    public void With_coins_for_two_steps_the_bot_buys_both_upgrades_through_the_menus_and_then_plays()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("WalletCoins", 90);
        using var level = new ShopLevel(store, bot: true);

        level.RunUntil(() => level.Player.IsGameOn, 20f, "the bot starts playing after its shopping");

        Assert.Equal(80, level.Bot.Shopper.CoinsSpent);
        Assert.Equal(2, level.Bot.Shopper.Purchases);
        var upgrades = GameManager.Instance!.UpgradeSystem;
        Assert.Equal(5, upgrades.GetUpgradeItem(UpgradeItemType.Speed)!.CurrentAmount);
        Assert.Equal(110, upgrades.GetUpgradeItem(UpgradeItemType.Health)!.CurrentAmount);
        Assert.Equal(10, GameManager.Instance.CoinsWallet.CurrentValue);
        Assert.Equal(0, level.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_menus_the_bot_shopped_in_are_let_go_once_it_has_nothing_left_to_buy()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("WalletCoins", 45);
        using var level = new ShopLevel(store, bot: true);
        level.RunUntil(() => level.Player.IsGameOn, 20f, "the bot shops, then plays");
        Assert.Equal(1, level.Bot.Shopper.Purchases);
        var shoppedIn = WeakMenus();

        // Five coins buy nothing: the next level's start menu sees no trip, and the old level's menus are gone.
        level.World.Scenes.Load("Level 1");
        // The old level was already in play and could satisfy the next wait at once, so the load
        // gets some frames first.
        level.Run(0.1f);
        level.RunUntil(() => LevelManager.Instance is { PlayerController.IsGameOn: true }, 20f, "the bot plays the new level");
        Assert.Equal(1, level.Bot.Shopper.Purchases);
        // The second collection takes what the first only queued for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(shoppedIn.IsAlive, "the bot still holds the menus of a level it left");
    }

    /// <summary>
    /// Kept out of line so that no strong reference to the menus lingers in the caller's frame,
    /// where it could keep them alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeakMenus() => new(Keelson.UI.UIManager.Instance!);

    [Fact]
    public void The_bot_weighs_an_upgrade_by_the_amount_in_effect_even_when_the_stored_one_is_at_the_32_bit_limit()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("WalletCoins", 45);
        store.SetInt("Speed", 25);
        store.SetInt("Health", int.MinValue); // in effect the floor: the less raised of the two
        using var level = new ShopLevel(store, bot: true);

        level.RunUntil(() => level.Player.IsGameOn, 20f, "the bot starts playing after its shopping");

        var upgrades = GameManager.Instance!.UpgradeSystem;
        Assert.Equal(1, level.Bot.Shopper.Purchases);
        // Speed still at its stored 25 means the single purchase went to Health.
        Assert.Equal(25, upgrades.GetUpgradeItem(UpgradeItemType.Speed)!.CurrentAmount);
        Assert.Equal(100, upgrades.GetUpgradeItem(UpgradeItemType.Health)!.ClampedAmount);
    }
}
