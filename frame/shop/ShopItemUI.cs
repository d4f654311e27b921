using Engine;

namespace Keelson.Shop;

/// <summary>
/// One slot of a shop screen: the item's picture and an indicator shown while the item is the shop's selection. A tap
/// hands the item to the shop, which selects, buys or offers a top-up; the indicator follows through the shop's event.
/// </summary>
public class ShopItemUI : Component, IPointerClickHandler
{
    public Image image = null!;
    public SceneObject selectIndicator = null!;

    private BaseShopItem? _shopItem;
    private BaseShop? _baseShop;
    private ShopUI? _shopUI;

    public BaseShopItem? ShopItem => _shopItem;

    public BaseShop? Shop => _baseShop;

    public ShopUI? ShopUI => _shopUI;

    public virtual void SetUpItem(ShopUI shopUI, BaseShop baseShop, BaseShopItem item)
    {
        _shopUI = shopUI;
        _baseShop = baseShop;
        _shopItem = item;
        if (image != null) image.Sprite = item.ItemImage;
        Refresh();
    }

    /// <summary>Shows the indicator exactly while this slot's item is selected; slots that show more add to it.</summary>
    public virtual void Refresh()
    {
        if (_baseShop == null || selectIndicator == null) return;
        selectIndicator.SetActive(_baseShop.SelectedItem == _shopItem);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (_baseShop != null && _shopItem != null) _baseShop.SelectItem(_shopItem);
    }
}
