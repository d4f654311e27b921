using Engine;

namespace Keelson.Shop;

/// <summary>A weapon: a template of the model the player's creature wears while it is selected.</summary>
public class PlayerWeaponItem : BaseShopItem
{
    public SceneObject? weapon;

    public SceneObject? Weapon => weapon;

    public override ShopType GetShopType() => ShopType.PlayerWeapon;
}
