namespace Keelson.Shop;

/// <summary>The kinds of shop; each kind's name is part of the keys its selection and its items are stored under.</summary>
public enum ShopType
{
    PlayerSkin = 0,
    PlayerWeapon = 1,
}
