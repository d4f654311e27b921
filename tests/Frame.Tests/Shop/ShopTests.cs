/*
 * Checks buying, selecting and restoring shop items against a real menu scene. ShopFixture.Menu
 * puts the shops on the game manager and seeds the coins; the tests then tap items through
 * SelectItem and look at the wallet, the ask and alert popups, the selection event and the store.
 * Ownership is stored per item under the shop kind plus the item name, and the selection as a list
 * index under Current_ plus the kind, so the order of items matters. The returned rig owns the
 * world and is disposed when the test ends.
 */
using Engine;
using Keelson.Shop;
using static Frame.Tests.Shop.ShopFixture;
using ItemBuyOption = Keelson.Shop.BaseShopItem.ItemBuyOption;

namespace Frame.Tests.Shop;

/// <summary>
/// Shares its collection with the other tests of that name, so xUnit does not run them in parallel
/// with these.
/// </summary>
[Collection(FrameStatics.Name)]
public class ShopTests
{
    [Fact]
    public void Exact_money_buys_the_item_which_becomes_owned_and_selected_and_is_announced_once()
    {
        var free = Skin("Plain", free: true);
        var coral = Skin("Coral", cost: 20);
        var shop = SkinShop(free, coral);
        var (rig, _) = Menu([shop], coins: 20);
        using var _r = rig;
        var seen = new List<BaseShopItem?>();
        shop.ONSelectedItemChanged += seen.Add;

        // Nothing is stored yet, so the selection falls to index 0, the free item.
        Assert.Same(free, shop.SelectedItem);
        Assert.True(shop.SelectItem(coral));

        Assert.Equal(0, rig.Parts.Coins.CurrentValue);
        Assert.True(coral.IsOpen());
        Assert.Same(coral, shop.SelectedItem);
        Assert.Equal(1, rig.World.Store.GetInt("PlayerSkinCoral", 0));
        // The stored value is Coral's index in the shop's list, not a flag; the 1 in the line
        // above is the ownership mark.
        Assert.Equal(1, rig.World.Store.GetInt("Current_PlayerSkin", 0));
        // Buying and selecting happen in one tap, yet they must raise a single event.
        Assert.Equal([coral], seen);
    }

    /// <summary>
    /// Accepting adds 20 coins to the 19, giving 39, and does not buy the item; refusing keeps 19
    /// and brings up the alert.
    /// </summary>
    [Theory]
    [InlineData(true, 39, null)]
    [InlineData(false, 19, "No Money")]
    public void Short_of_money_the_shop_offers_a_top_up_and_the_item_stays_unbought(bool accept, int coinsAfter, string? alert)
    {
        var free = Skin("Plain", free: true);
        var coral = Skin("Coral", cost: 20);
        var shop = SkinShop(free, coral);
        var (rig, s) = Menu([shop], coins: 19);
        using var _r = rig;
        var seen = new List<BaseShopItem?>();
        shop.ONSelectedItemChanged += seen.Add;

        // True does not mean bought: it is returned here although the item stays closed and the
        // old selection is kept.
        Assert.True(shop.SelectItem(coral));
        Assert.True(s.Ask.Object.ActiveSelf);
        Assert.Equal(("Do you want to have extra 20? Coins", "YES", "NO."), (s.Ask.mainText.Text, s.Ask.conformText.Text, s.Ask.denyText.Text));
        // The world's clock stands still while the question is open, and either answer must start
        // it again.
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.Equal([free], seen); // the selection is stored and announced, unchanged

        s.Ask.Answer(accept);
        rig.Tick();

        Assert.Equal(coinsAfter, rig.Parts.Coins.CurrentValue);
        Assert.Equal(alert != null, s.Alert.IsShowing);
        if (alert != null) Assert.Equal(alert, s.Alert.mainText.Text);
        Assert.False(coral.IsOpen());
        Assert.Same(free, shop.SelectedItem);
        Assert.Equal(1f, rig.World.Time.TimeScale);

        // With the coins topped up, the next tap buys.
        if (accept)
        {
            Assert.True(shop.SelectItem(coral));
            // 39 less the cost of 20.
            Assert.Equal(19, rig.Parts.Coins.CurrentValue);
            Assert.Same(coral, shop.SelectedItem);
        }
    }

    [Fact]
    public void A_stored_selection_never_bought_stays_selected_the_free_item_is_worn_and_a_tap_on_it_buys_it()
    {
        var free = Skin("Plain", free: true);
        var coral = Skin("Coral", cost: 20);
        var shop = SkinShop(free, coral);
        // Index 7 is past the end of a list of two, so it is held to 1, which is Coral, an item
        // nobody has paid for.
        var (rig, _) = Menu([shop], coins: 30, store: Build.Store(("Current_PlayerSkin", 7)));
        using var _r = rig;

        Assert.Same(coral, shop.SelectedItem);
        Assert.Same(free, shop.WornItem);

        // Coral is already selected, but because it is not owned the tap still goes to the
        // purchase: 30 less 20 leaves 10.
        Assert.True(shop.SelectItem(coral));
        Assert.Equal(10, rig.Parts.Coins.CurrentValue);
        Assert.True(coral.IsOpen());
        Assert.Same(coral, shop.WornItem);
        Assert.False(shop.SelectItem(coral)); // owned and selected: nothing more to do
    }

    [Fact]
    public void Taps_that_spend_nothing_select_what_is_owned_and_leave_the_rest()
    {
        var free = Skin("Plain", free: true);
        var owned = Skin("Coral", cost: 50);
        var ads = Skin("Neon", cost: 0, option: ItemBuyOption.Ads);
        var none = Skin("Ghost", option: ItemBuyOption.None);
        // Coral is marked as owned and selected by its index. It costs 50 with only 5 coins in the
        // wallet, so any charge for choosing it again would show.
        var store = Build.Store(("PlayerSkinCoral", 1), ("PlayerSkinPlain", 0), ("Current_PlayerSkin", 1));
        var shop = SkinShop(free, owned, ads, none);
        var (rig, s) = Menu([shop], coins: 5, store: store);
        using var _r = rig;
        var seen = new List<BaseShopItem?>();
        shop.ONSelectedItemChanged += seen.Add;

        Assert.Same(owned, shop.SelectedItem);
        Assert.False(shop.SelectItem(owned)); // already selected: nothing stored or raised
        Assert.Empty(seen);

        Assert.True(free.IsOpen()); // free, although 0 is stored under its key
        Assert.True(shop.SelectItem(free));
        Assert.Same(free, shop.SelectedItem);
        Assert.True(shop.SelectItem(owned));
        Assert.Equal(5, rig.Parts.Coins.CurrentValue);

        // Puts a different index in the store, so that finding 1 afterwards proves the tap wrote
        // the selection. The shop itself keeps the selection it already holds.
        store.SetInt("Current_PlayerSkin", 3);
        Assert.True(shop.SelectItem(ads));
        Assert.True(shop.SelectItem(none));
        Assert.Same(owned, shop.SelectedItem);
        Assert.Equal(1, store.GetInt("Current_PlayerSkin", -1)); // rewritten with the unchanged selection
        // The first two entries are real changes; the last two come from the taps on Neon and
        // Ghost, which announce Coral again.
        Assert.Equal([free, owned, owned, owned], seen);
        Assert.False(s.Ask.Object.ActiveSelf);
        Assert.False(ads.IsOpen());

        ads.Open();
        // Once opened by hand, the item can be selected whatever its buy option. Closing it takes
        // the ownership away again.
        Assert.True(shop.SelectItem(ads));
        ads.Close();
        Assert.False(ads.IsOpen());
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)] // items removed since it was stored: the last one
    [InlineData(-4, 0)]
    public void The_selection_is_restored_from_its_stored_index_held_within_the_list(int? stored, int expected)
    {
        var items = new BaseShopItem[] { Skin("A", free: true), Skin("B"), Skin("C") };
        // A null row starts with no selection key at all, so it tests the default and not a stored
        // 0.
        var store = stored is { } v ? Build.Store(("Current_PlayerSkin", v)) : new MemoryKeyValueStore();
        var shop = SkinShop(items);
        var (rig, _) = Menu([shop], store: store);
        using var _r = rig;

        Assert.Same(items[expected], shop.SelectedItem);
    }

    [Fact]
    public void An_empty_shop_has_no_selection_and_stores_nothing()
    {
        var store = Build.Store(("Current_PlayerSkin", 3));
        var empty = SkinShop();
        var (rig, _) = Menu([empty], store: store);
        using var _r = rig;

        Assert.Null(empty.SelectedItem);
        // Being empty does not keep a shop from being registered. The stored 3 is also left alone
        // and not corrected to fit the list.
        Assert.Same(empty, rig.Parts.Manager.ShopsManager.GetShop(ShopType.PlayerSkin));
        Assert.Equal(3, store.GetInt("Current_PlayerSkin", 0));
    }

    [Fact]
    public void A_second_shop_of_one_kind_stops_registration_and_a_missing_kind_is_none()
    {
        var first = SkinShop(Skin("A", free: true));
        var second = SkinShop(Skin("B", free: true));
        // Placed after the duplicate on purpose: registration ends at the second skin shop, so
        // this valid shop is never reached and has no selection despite its free item.
        var weapons = new BaseShop { shopType = ShopType.PlayerWeapon, items = [new PlayerWeaponItem { name = "Horn", isFree = true }] };
        var (rig, _) = Menu([first, second, weapons]);
        using var _r = rig;
        var manager = rig.Parts.Manager.ShopsManager;

        Assert.Same(first, manager.GetShop(ShopType.PlayerSkin));
        Assert.Null(manager.GetShop(ShopType.PlayerWeapon));
        Assert.Null(weapons.SelectedItem);
        Assert.True(rig.Log.Contains(LogLevel.Error, "PlayerSkin"));
    }

    [Fact]
    public void Without_a_wallet_of_the_items_kind_a_tap_changes_nothing()
    {
        var energyItem = Skin("Spark");
        // The scene has no Energy wallet. Unlike being short of coins, which returns true and
        // asks, this returns false and raises nothing.
        energyItem.walletType = Keelson.Core.WalletType.Energy;
        var shop = SkinShop(Skin("A", free: true), energyItem);
        var (rig, s) = Menu([shop]);
        using var _r = rig;
        var seen = new List<BaseShopItem?>();
        shop.ONSelectedItemChanged += seen.Add;

        Assert.False(shop.SelectItem(energyItem));
        Assert.Empty(seen);
        Assert.False(s.Ask.Object.ActiveSelf);
    }

    [Fact]
    public void A_copied_object_shares_its_shop_and_upgrade_items_so_the_selection_test_still_holds()
    {
        using var world = Build.World(out _);
        var item = Skin("A", free: true);
        var speed = new Keelson.UpgradeSystem.UpgradeItem { name = "Fins", itemType = Keelson.UpgradeSystem.UpgradeItemType.Speed };
        var original = world.CreateObject("holder");
        original.SetActive(false);
        var manager = original.AddComponent<ShopsManager>();
        manager.shops = [SkinShop(item)];
        original.AddComponent<Keelson.UpgradeSystem.UpgradeSystem>().items = [speed];

        var copy = world.Instantiate(original);

        var shops = copy.GetComponent<ShopsManager>()!;
        // The shop is a new object in the copy, but its items are the same instances. Selection
        // compares items by reference, so copied items would no longer match the ones held
        // elsewhere.
        Assert.NotSame(manager.shops[0], shops.shops[0]);
        Assert.Same(item, shops.shops[0].items[0]);
        Assert.Same(speed, copy.GetComponent<Keelson.UpgradeSystem.UpgradeSystem>()!.items[0]);
    }
}
