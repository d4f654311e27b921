/*
 * Drives the shop menu through simulated pointer input and checks what the player would see: price
 * labels, preview, open menus, popups and the coin balance. A test opens a level with a set number
 * of coins, finds controls by their path under the UI root, and clicks them at their centre on
 * screen. The shop must be opened from the start menu before its pages are used. Balances carry on
 * from click to click within a test, so an added or reordered purchase changes the numbers
 * expected after it.
 */
using System.Numerics;
using Abyss.App.Scenes.Ui.Shops;
using Engine;
using Keelson.Core;
using Keelson.Shop;
using Keelson.UI;
using Keelson.UpgradeSystem;

namespace Abyss.App.Tests.Shop;

/// <summary>The Shops menu of "Level 1", used through real presses on its controls as a player would.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShopsMenuTests
{
    /// <summary>
    /// The pointer is parked outside the screen, so that it rests on no control before the first
    /// click. Without storedSkin the selection key is left out altogether.
    /// </summary>
    private static ShopLevel Level(int coins, int? storedSkin = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("WalletCoins", coins);
        if (storedSkin is { } skin) store.SetInt("Current_PlayerSkin", skin);
        var level = new ShopLevel(store);
        level.Input.MovePointer(new Vector2(-50, -50));
        return level;
    }

    /// <summary>
    /// Throws with the path when nothing is found, so a renamed or moved control fails by name and
    /// not as a null reference later.
    /// </summary>
    private static SceneObject Control(string path) =>
        UIManager.Instance!.Object.FindChild(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their average is the middle: (100, 50) and (300,
    /// 90) give (200, 70).
    /// </summary>
    private static Vector2 Centre(Component control)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        control.GetComponent<LayoutRect>()!.GetScreenCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the UI sees both states. The further 0.4
    /// seconds let what the click started play out before the test looks.
    /// </summary>
    private static void Click(ShopLevel level, Component control)
    {
        var at = Centre(control);
        level.Input.PointerDown(at);
        level.World.Tick(ShopLevel.Frame);
        level.Input.PointerUp(at);
        level.World.Tick(ShopLevel.Frame);
        level.Run(0.4f);
    }

    private static void Click(ShopLevel level, string path) => Click(level, Control(path).GetComponent<LayoutRect>()!);

    private static ShopUI Screen(string page) => Control("MENU (Shops)/Panel/" + page).GetComponent<ShopUI>()!;

    private static List<string> Prices(ShopUI screen)
    {
        var prices = new List<string>();
        foreach (ShopSlot slot in screen.Slots) prices.Add(slot.price.Text);
        return prices;
    }

    /// <summary>
    /// Closed menus are searched too, so the answer rests on the menu's own active flag and not on
    /// whether it could be found.
    /// </summary>
    private static bool Open(MenuName name) =>
        UIManager.Instance!.Object.GetComponentsInChildren<Menu>(includeInactive: true).Exists(m => m.MenuName == name && m.Object.ActiveSelf);

    [Fact]
    public void A_stored_selection_never_bought_is_marked_selected_with_its_price_the_free_skin_is_worn_and_a_tap_buys_it()
    {
        using var level = Level(coins: 90, storedSkin: 3);
        Click(level, "MENU (Start)/Shop");
        var skins = Screen("SKINS Page");
        var preview = Control("MENU (Shops)/Panel/SKINS Page/Preview").GetComponent<ShopPreview>()!;

        Assert.True(skins.Slots[3].selectIndicator!.ActiveSelf);
        // The selected slot 3 still shows its price, because it was never bought; the free slot 0
        // is the one worn.
        Assert.Equal(["WORN", "40 COINS", "50 COINS", "60 COINS", "70 COINS", "80 COINS"], Prices(skins));
        Assert.Same(skins.Slots[0].ShopItem!.ItemImage, preview.skin.Sprite);

        Click(level, skins.Slots[3]);
        // 90 coins less the price of 60.
        Assert.Equal(30, GameManager.Instance!.CoinsWallet.CurrentValue);
        Assert.Equal(["OWNED", "40 COINS", "50 COINS", "WORN", "70 COINS", "80 COINS"], Prices(skins));
        Assert.Same(skins.Slots[3].ShopItem!.ItemImage, preview.skin.Sprite);
    }

    [Fact]
    public void The_shop_opens_from_the_start_menu_shows_each_tab_and_buys_with_coins()
    {
        using var level = Level(coins: 90);
        Click(level, "MENU (Start)/Shop");
        Assert.True(Open(MenuName.Shops));

        var skins = Screen("SKINS Page");
        Assert.Equal(["WORN", "40 COINS", "50 COINS", "60 COINS", "70 COINS", "80 COINS"], Prices(skins));
        Click(level, skins.Slots[1]);
        // 90 − 40 = 50, which is what the upgrade further down has to be paid from.
        Assert.Equal(50, GameManager.Instance!.CoinsWallet.CurrentValue);
        Assert.Equal(["OWNED", "WORN", "50 COINS", "60 COINS", "70 COINS", "80 COINS"], Prices(skins));
        var preview = Control("MENU (Shops)/Panel/SKINS Page/Preview").GetComponent<ShopPreview>()!;
        Assert.Same(skins.Slots[1].ShopItem!.ItemImage, preview.skin.Sprite);

        Click(level, "MENU (Shops)/Panel/WEAPONS Tab");
        Assert.False(Control("MENU (Shops)/Panel/SKINS Page").ActiveSelf);
        var weapons = Screen("WEAPONS Page");
        Assert.Equal(5, weapons.Slots.Count);
        Assert.Equal("Break free in fewer taps", ((ShopSlot)weapons.Slots[1]).effect!.Text);

        Click(level, "MENU (Shops)/Panel/UPGRADES Tab");
        var speed = GameManager.Instance.UpgradeSystem.GetUpgradeItem(UpgradeItemType.Speed)!;
        var card = "MENU (Shops)/Panel/UPGRADES Page/SPEED Card/";
        Assert.Equal("+0% TOP SPEED", Control(card + "Amount").GetComponent<TextLabel>()!.Text);
        Click(level, card + "Buy");
        // The first speed step costs 40 of the remaining 50 coins and adds 5 percent.
        Assert.Equal((10, 5), (GameManager.Instance.CoinsWallet.CurrentValue, speed.CurrentAmount));
        Assert.Equal("+5% TOP SPEED", Control(card + "Amount").GetComponent<TextLabel>()!.Text);
        // The 10 coins left do not cover the next step, so the price takes the colour for too
        // dear.
        Assert.Equal(UpgradeUI.TooDear, Control(card + "Buy/Price").GetComponent<TextLabel>()!.Color);

        Click(level, "MENU (Shops)/Panel/Back");
        Assert.False(Open(MenuName.Shops));
        Assert.True(Open(MenuName.Start));
        Assert.False(level.Player.IsGameOn);
    }

    [Fact]
    public void Presses_and_drags_in_the_shop_never_reach_the_joystick_nor_start_the_level()
    {
        using var level = Level(coins: 20);
        Click(level, "MENU (Start)/Shop");

        var from = new Vector2(640, 560);
        level.Input.PointerDown(from);
        level.World.Tick(ShopLevel.Frame);
        // Twenty small moves, one a frame, make a real drag and not a jump. The last lands at
        // (240, −120) from the start, where the pointer is then released.
        for (int i = 1; i <= 20; i++)
        {
            level.Input.MovePointer(from + new Vector2(12f * i, -6f * i));
            level.World.Tick(ShopLevel.Frame);
        }
        level.Input.PointerUp(from + new Vector2(240, -120));
        level.Run(0.5f);

        Assert.False(level.Player.IsGameOn);
        Assert.Equal(Abyss.Core.GameState.Idle, level.Level.CurrentGameState);
    }

    /// <summary>
    /// Slot 1 costs 40. Accepting adds 20 to the 19 coins, and 39 is still one short, so the
    /// balance shows the top-up alone with no purchase mixed in.
    /// </summary>
    [Theory]
    [InlineData(true, 39)]
    [InlineData(false, 19)]
    public void Short_of_coins_a_slot_offers_the_top_up_and_a_refusal_says_so(bool accept, int coins)
    {
        using var level = Level(coins: 19);
        Click(level, "MENU (Start)/Shop");
        Click(level, Screen("SKINS Page").Slots[1]);

        var ask = UIManager.Instance!.AskPopup;
        Assert.True(ask.Object.ActiveSelf);
        Assert.Equal("Do you want to have extra 20? Coins", ask.mainText.Text);
        Click(level, accept ? "Ask Popup/Panel/Yes" : "Ask Popup/Panel/No");

        Assert.Equal(coins, GameManager.Instance!.CoinsWallet.CurrentValue);
        Assert.Equal(!accept, UIManager.Instance.AlertPopup.IsShowing);
        if (!accept) Assert.Equal("No Money", UIManager.Instance.AlertPopup.mainText.Text);
        Assert.False(level.Player.IsGameOn);
        // Whichever way the popup is answered, game time must be running at normal speed
        // afterwards.
        Assert.Equal(1f, level.World.Time.TimeScale);
    }
}
