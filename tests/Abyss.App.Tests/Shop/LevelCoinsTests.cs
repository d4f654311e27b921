/*
 * Checks how coins are earned in a level: by eating, with the gain shown on the HUD, and by
 * winning with the wallet almost full. Both tests start the game through GameManager and run
 * frames before asserting, so the wallet and label can catch up.
 */
using Abyss.App.Scenes.Ui;
using Engine;
using Keelson.Core;

namespace Abyss.App.Tests.Shop;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelCoinsTests
{
    [Fact]
    public void Meals_pay_a_coin_every_ten_food_and_the_hud_shows_the_gain_which_adds_up_while_shown()
    {
        using var level = new ShopLevel(new MemoryKeyValueStore());
        var game = GameManager.Instance!;
        game.StartGame();
        level.Run(0.5f);
        var coins = game.CoinsWallet;
        var hud = level.World.FindObjectsOfType<CoinGain>().Find(g => g.IsActiveAndEnabled)!;
        // Gains are measured against this balance, so the test doesn't depend on the starting
        // amount.
        int before = coins.CurrentValue;
        var creature = level.Player.PlayerInteract!;

        creature.AddFood(9);
        level.Run(0.2f);
        Assert.Equal(before, coins.CurrentValue);
        creature.AddFood(12); // 21 food: two coins, one food carried over
        level.Run(0.2f);
        Assert.Equal(before + 2, coins.CurrentValue);
        Assert.Equal("+2", hud.label.Text);
        Assert.True(hud.group.Alpha > 0.5f);

        // The 1 food carried over plus 9 makes 10, which pays the third coin.
        creature.AddFood(9);
        level.Run(0.2f);
        Assert.Equal("+3", hud.label.Text); // within the label's time: added to it

        level.Run(CoinGain.ShowSeconds + 0.2f);
        Assert.Equal(0f, hud.group.Alpha, 2);
        coins.Remove(3); // spending shows nothing
        level.Run(0.1f);
        Assert.Equal(0f, hud.group.Alpha, 2);
    }

    [Fact]
    public void A_win_on_a_nearly_full_wallet_leaves_the_coins_at_the_limit_never_negative()
    {
        var store = new MemoryKeyValueStore();
        // Only 7 below int.MaxValue, so a larger reward added without a cap would wrap to a
        // negative balance.
        store.SetInt("WalletCoins", 2_147_483_640);
        using var level = new ShopLevel(store);
        var game = GameManager.Instance!;
        game.StartGame();
        level.Run(0.2f);

        level.Level.Win();
        level.Run(0.2f);

        Assert.Equal(int.MaxValue, game.CoinsWallet.CurrentValue);
        // The saved balance must stop at the limit too, not just the one in memory.
        Assert.Equal(int.MaxValue, store.GetInt("WalletCoins"));
    }
}
