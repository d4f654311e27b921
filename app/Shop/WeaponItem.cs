using Keelson.Shop;

namespace Abyss.App.Shop;

/// <summary>A weapon of the creature's: its model is made in code for each body form from its power.</summary>
internal sealed class WeaponItem : PlayerWeaponItem
{
    public WeaponPower power;

    /// <summary>What the weapon does, as its slot states it.</summary>
    public string effectText = "";
}
