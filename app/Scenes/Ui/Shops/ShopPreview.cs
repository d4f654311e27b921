/*
 * Keeps two stacked images in step with what the player wears. While enabled it listens to the
 * skin and weapon shops, and a selection change in either redraws both from their worn items.
 */
using Abyss.App.Shop;
using Engine;
using Keelson.Core;
using Keelson.Shop;

namespace Abyss.App.Scenes.Ui.Shops;

/// <summary>The creature as it will swim out: the worn skin's picture with the worn weapon's drawn over it.</summary>
internal sealed class ShopPreview : Component
{
    public Image skin = null!;
    public Image weapon = null!;

    private BaseShop? _skins;
    private BaseShop? _weapons;
    private Action<BaseShopItem?>? _onSelected;

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate OnEnable added. The item passed
    /// in is ignored, since a selected item need not be the worn one.
    /// </summary>
    protected override void OnCreate() => _onSelected = _ => Show();

    protected override void OnEnable()
    {
        var shops = GameManager.Instance?.ShopsManager;
        _skins ??= shops?.GetShop(ShopType.PlayerSkin);
        _weapons ??= shops?.GetShop(ShopType.PlayerWeapon);
        if (_skins != null) _skins.ONSelectedItemChanged += _onSelected;
        if (_weapons != null) _weapons.ONSelectedItemChanged += _onSelected;
        Show();
    }

    protected override void OnDisable()
    {
        if (_skins != null) _skins.ONSelectedItemChanged -= _onSelected;
        if (_weapons != null) _weapons.ONSelectedItemChanged -= _onSelected;
    }

    private void Show()
    {
        skin.Sprite = _skins?.WornItem?.ItemImage;
        weapon.Sprite = _weapons?.WornItem is WeaponItem worn && worn.power != WeaponPower.None
            ? World.Package<ShopPictures>().Weapon(worn.name, worn.power, alone: true)
            : null;
        // An Image without a sprite can still paint its plain colour, so with no weapon it is
        // switched off.
        weapon.Enabled = weapon.Sprite != null;
    }
}
