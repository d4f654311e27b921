using System.Numerics;
using Engine;
using Frame.Tests.UI;
using Keelson.Shop;
using Keelson.UpgradeSystem;

namespace Frame.Tests.Shop;

/// <summary>
/// Designer data for shop tests, and the menu scene (game manager, popups) with shops and upgrades registered and,
/// when asked for, a shop screen and an upgrade control on a canvas.
/// </summary>
public static class ShopFixture
{
    public static PlayerSkinShopItem Skin(string name, int cost = 20, bool free = false,
        BaseShopItem.ItemBuyOption option = BaseShopItem.ItemBuyOption.Wallet) =>
        new() { name = name, cost = cost, isFree = free, buyOption = option, itemImage = Picture(name) };

    public static BaseShop SkinShop(params BaseShopItem[] items) => new() { shopType = ShopType.PlayerSkin, items = [.. items] };

    public static Sprite Picture(string name) => new(new Texture(2, 2), name: name);

    /// <summary>The menu scene with <paramref name="shops"/> and <paramref name="upgrades"/> on the game manager and <paramref name="coins"/> coins.</summary>
    public static (UiRig Rig, MenuScene Scene) Menu(BaseShop[] shops, UpgradeItem[]? upgrades = null, int coins = 20,
        KeyValueStore? store = null, Action<MenuScene, UiRig, SceneBuilder>? more = null)
    {
        store ??= new MemoryKeyValueStore();
        if (!store.HasKey("WalletCoins")) store.SetInt("WalletCoins", coins);
        return MenuScene.Build((s, rig, b) =>
        {
            rig.Parts.Manager.shopsManager.shops = shops;
            rig.Parts.Manager.upgradeSystem.items = upgrades ?? [];
            more?.Invoke(s, rig, b);
        }, store);
    }

    /// <summary>
    /// A screen as a designer lays it out: a page holding the shop screen, its slot container and an inactive slot
    /// template (picture and indicator), and an upgrade control with its label.
    /// </summary>
    public sealed class Screen
    {
        public LayoutRect Page = null!;
        public ShopUI Shop = null!;
        public UpgradeUI Upgrade = null!;

        public static Action<MenuScene, UiRig, SceneBuilder> Add(Screen screen, ShopType shopType = ShopType.PlayerSkin,
            UpgradeItemType upgradeType = UpgradeItemType.Speed) => (s, rig, b) =>
        {
            screen.Page = rig.Element(b, "Shops page", s.Menus.Object, new Vector2(1280, 720));
            var container = rig.Element(b, "Slots", screen.Page.Object, new Vector2(900, 200), new Vector2(0, 150));
            var grid = container.Object.AddComponent<LayoutGroup>();
            grid.Direction = LayoutDirection.Grid;
            grid.CellSize = new Vector2(150, 150);
            grid.Spacing = 20;
            grid.Columns = 5;

            var template = rig.Control<ShopItemUI>(b, "Slot", screen.Page.Object, new Vector2(150, 150));
            template.image = template.GetComponent<Image>()!;
            template.selectIndicator = rig.Element(b, "Selected", template.Object, new Vector2(160, 160)).Object;
            template.Object.SetActive(false);

            screen.Shop = screen.Page.Object.AddComponent<ShopUI>();
            screen.Shop.shopType = shopType;
            screen.Shop.shopItemUI = template;
            screen.Shop.container = container;

            screen.Upgrade = rig.Control<UpgradeUI>(b, "Upgrade", screen.Page.Object, new Vector2(200, 80), new Vector2(0, -200));
            screen.Upgrade.upgradeItemType = upgradeType;
            screen.Upgrade.text = rig.Element(b, "Price", screen.Upgrade.Object).Object.AddComponent<TextLabel>();
        };

        public List<bool> Indicators()
        {
            var shown = new List<bool>();
            foreach (var slot in Shop.Slots) shown.Add(slot.selectIndicator.ActiveSelf);
            return shown;
        }
    }
}
