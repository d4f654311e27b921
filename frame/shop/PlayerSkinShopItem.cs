using Engine;

namespace Keelson.Shop;

/// <summary>A skin: the colour the player's creature is tinted with while it is worn.</summary>
public class PlayerSkinShopItem : BaseShopItem
{
    public Color skinColor = new(1f, 1f, 1f, 1f);

    public Color SkinColor => skinColor;

    public override ShopType GetShopType() => ShopType.PlayerSkin;
}
