/*
 * Checks the shop screen and the upgrade control through taps, on a menu scene laid out by
 * ShopFixture. Each test hands a Screen's builder to Menu, taps slots or the upgrade control, and
 * reads back indicators, label colour, coins and amounts. Several tests hide the page and show it
 * again, because the screen has to catch up with changes made meanwhile and go on following later
 * ones.
 */
using Engine;
using Keelson.Shop;
using Keelson.UpgradeSystem;
using static Frame.Tests.Shop.ShopFixture;

namespace Frame.Tests.Shop;

[Collection(FrameStatics.Name)]
public class ShopScreenTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    [Fact]
    public void Three_slots_in_item_order_mark_the_selection_and_a_tap_moves_it()
    {
        var items = new BaseShopItem[] { Skin("A", free: true), Skin("B", free: true), Skin("C", cost: 40) };
        // The stored 1 under "Current_PlayerSkin" selects the second item, counting from zero, and
        // "PlayerSkinC" marks C as owned. The store has no coins, so Menu adds its default of 20,
        // less than C's price of 40.
        var store = Build.Store(("Current_PlayerSkin", 1), ("PlayerSkinC", 1));
        // The screen's fields are null until Menu has run the builder passed to it, so they can be
        // read only after that call.
        var screen = new Screen();
        var (rig, _) = Menu([SkinShop(items)], store: store, more: Screen.Add(screen));
        // A deconstructed variable cannot be declared with using, so a second name takes care of
        // disposing the rig.
        using var _r = rig;

        Assert.Equal(3, screen.Shop.Slots.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(items[i], screen.Shop.Slots[i].ShopItem);
            Assert.Same(items[i].ItemImage, screen.Shop.Slots[i].image.Sprite);
            Assert.Same(screen.Shop.container.Transform, screen.Shop.Slots[i].Transform.Parent);
        }
        Assert.Same(screen.Shop.Slots[1], screen.Shop.SelectedShopItemUI);
        Assert.Equal([false, true, false], screen.Indicators());

        rig.Click(screen.Shop.Slots[2]);

        Assert.Equal([false, false, true], screen.Indicators());
        Assert.Equal(20, rig.Parts.Coins.CurrentValue); // owned: nothing spent
    }

    [Fact]
    public void A_screen_hidden_and_shown_again_still_follows_the_selection()
    {
        var items = new BaseShopItem[] { Skin("A", free: true), Skin("B", free: true), Skin("C", free: true) };
        var shop = SkinShop(items);
        var screen = new Screen();
        var (rig, _) = Menu([shop], more: Screen.Add(screen));
        using var _r = rig;

        screen.Page.Object.SetActive(false);
        shop.SelectItem(items[1]); // chosen elsewhere while the screen is hidden
        screen.Page.Object.SetActive(true);
        Assert.Equal([false, true, false], screen.Indicators());

        rig.Click(screen.Shop.Slots[2]);
        Assert.Equal([false, false, true], screen.Indicators());
        // Still three slots after the second showing, where building them again would have made
        // six.
        Assert.Equal(3, screen.Shop.Slots.Count); // built once
    }

    [Fact]
    public void The_upgrade_label_turns_red_when_the_coins_fall_short_and_a_short_tap_only_alerts()
    {
        var speed = new UpgradeItem { itemType = UpgradeItemType.Speed, costPerUpgrade = 5 };
        var screen = new Screen();
        var (rig, s) = Menu([], [speed], coins: 4, more: Screen.Add(screen));
        using var _r = rig;
        var label = screen.Upgrade.text;

        // Four coins do not cover the price of 5, so the label is red from the start.
        Assert.Equal(Red, label.Color);
        rig.Click(screen.Upgrade);
        Assert.True(s.Alert.IsShowing);
        Assert.Equal("No Money ", s.Alert.mainText.Text);
        Assert.Equal((4, 20), (rig.Parts.Coins.CurrentValue, speed.CurrentAmount));

        // Four plus one is exactly the price, and that is enough. The tap then leaves 0 coins,
        // raises the amount from 20 to 30 and turns the label red again.
        rig.Parts.Coins.Add(1);
        Assert.Equal(White, label.Color);
        rig.Click(screen.Upgrade);
        Assert.Equal((0, 30), (rig.Parts.Coins.CurrentValue, speed.CurrentAmount));
        Assert.Equal(Red, label.Color);

        // Shown again after a visit elsewhere, the label still follows the coins.
        screen.Page.Object.SetActive(false);
        // The coins arrive while the page is hidden, so the label has to be brought up to date
        // when it is shown.
        rig.Parts.Coins.Add(10);
        screen.Page.Object.SetActive(true);
        Assert.Equal(White, label.Color);
        rig.Click(screen.Upgrade);
        Assert.Equal((5, 40), (rig.Parts.Coins.CurrentValue, speed.CurrentAmount));
        // 5 - 1 = 4 is below the price again. The change to red shows that the label still reacts
        // to coins after being shown a second time.
        rig.Parts.Coins.Remove(1);
        Assert.Equal(Red, label.Color);
    }

    [Fact]
    public void At_the_ceiling_a_tap_neither_spends_nor_alerts()
    {
        var health = new UpgradeItem { itemType = UpgradeItemType.Health };
        var screen = new Screen();
        // Health is stored at its ceiling of 100. With 50 coins in hand and no alert, the
        // untouched balance comes from the ceiling and not from a lack of money.
        var (rig, s) = Menu([], [health], coins: 50, store: Build.Store(("Health", 100)),
            more: Screen.Add(screen, upgradeType: UpgradeItemType.Health));
        using var _r = rig;

        rig.Click(screen.Upgrade);

        Assert.Equal((50, 100), (rig.Parts.Coins.CurrentValue, health.CurrentAmount));
        Assert.False(s.Alert.IsShowing);
    }

    [Fact]
    public void A_screen_or_control_with_nothing_of_its_kind_warns_once_and_shows_nothing()
    {
        var screen = new Screen();
        var (rig, _) = Menu([], [], more: Screen.Add(screen, ShopType.PlayerWeapon, UpgradeItemType.Health));
        using var _r = rig;

        rig.Click(screen.Upgrade);
        screen.Page.Object.SetActive(false);
        screen.Page.Object.SetActive(true);
        rig.Tick();

        Assert.Empty(screen.Shop.Slots);
        // The shop screen and the upgrade control account for two warnings in total. The tap and
        // the second showing add none.
        Assert.Equal(2, rig.Log.Count(LogLevel.Warning));
        Assert.Equal(20, rig.Parts.Coins.CurrentValue);
    }
}
