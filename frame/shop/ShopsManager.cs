using Engine;
using Keelson.Core;

namespace Keelson.Shop;

/// <summary>Owns the shops, one per kind, restores their selections when it is created and hands them out by kind.</summary>
public class ShopsManager : Component
{
    public BaseShop[] shops = [];

    private readonly Dictionary<ShopType, BaseShop> _shops = new();

    protected override void OnCreate()
    {
        var manager = GetComponent<BaseGameManager>();
        for (int i = 0; i < shops.Length; i++)
        {
            var shop = shops[i];
            if (!_shops.TryAdd(shop.shopType, shop))
            {
                World.Log.Error($"Two shops of kind {shop.shopType}; the shops from the second one on are not registered.");
                return;
            }
            shop.Bind(World.Store, manager);
            shop.Reset();
        }
    }

    /// <summary>The shop of <paramref name="shopType"/>, or none when no shop of that kind is registered.</summary>
    public BaseShop? GetShop(ShopType shopType) => _shops.TryGetValue(shopType, out var shop) ? shop : null;
}
