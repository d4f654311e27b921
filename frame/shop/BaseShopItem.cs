using Engine;
using Keelson.Core;

namespace Keelson.Shop;

/// <summary>
/// One thing a shop sells: designer-made data shared by reference (a copied scene object points at the same item, so
/// "is this the selected item" is a plain identity test). Whether it is owned lives in the store its shop hands it.
/// </summary>
public abstract class BaseShopItem
{
    public enum ItemBuyOption
    {
        None = 0,
        Ads = 1,
        Wallet = 2,
    }

    /// <summary>The asset's own name; with the shop kind in front it is the key its ownership is stored under.</summary>
    public string name = "";
    public Sprite? itemImage;
    public int cost = 20;
    public bool isFree;
    public ItemBuyOption buyOption = ItemBuyOption.Wallet;
    public WalletType walletType = WalletType.Coins;

    private KeyValueStore? _store;

    public Sprite? ItemImage => itemImage;

    public int Cost => cost;

    public bool IsFree => isFree;

    public ItemBuyOption BuyOption => buyOption;

    public WalletType WalletType => walletType;

    public string GetItemFullName => GetShopType().ToString() + name;

    public abstract ShopType GetShopType();

    /// <summary>Hands the item the store its ownership is read from and written to; done by the shop that lists it.</summary>
    public void UseStore(KeyValueStore store) => _store = store;

    public bool IsOpen() => isFree || (_store != null && _store.GetInt(GetItemFullName, 0) == 1);

    public void Open() => _store?.SetInt(GetItemFullName, 1);

    public void Close() => _store?.SetInt(GetItemFullName, 0);

    public override string ToString() => GetItemFullName;
}
