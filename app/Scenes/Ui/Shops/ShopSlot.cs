using System.Globalization;
using Abyss.App.Shop;
using Engine;
using Keelson.Shop;

namespace Abyss.App.Scenes.Ui.Shops;

/// <summary>
/// A slot of the Shops menu: besides the picture and the selection mark, the item's name, what a tap will cost (or
/// that it is owned already), and for a weapon what it does in play.
/// </summary>
internal sealed class ShopSlot : ShopItemUI
{
    public const string Owned = "OWNED";
    public const string Worn = "WORN";

    public TextLabel title = null!;
    public TextLabel price = null!;
    public TextLabel? effect;

    public override void SetUpItem(ShopUI shopUI, BaseShop baseShop, BaseShopItem item)
    {
        title.Text = item.name.ToUpperInvariant();
        if (effect != null) effect.Text = item is WeaponItem weapon ? weapon.effectText : "";
        base.SetUpItem(shopUI, baseShop, item);
    }

    public override void Refresh()
    {
        base.Refresh();
        var item = ShopItem;
        if (item == null || Shop == null) return;
        // What is worn, not merely selected: a stored selection of an item never bought shows its price.
        if (Shop.WornItem == item)
        {
            price.Text = Worn;
            price.Color = UiKit.Secondary;
        }
        else if (item.IsOpen())
        {
            price.Text = Owned;
            price.Color = UiKit.Muted;
        }
        else
        {
            price.Text = item.Cost.ToString(CultureInfo.InvariantCulture) + " COINS";
            price.Color = UiKit.Gold;
        }
    }
}
