using Engine;
using Keelson.Shop;
using Keelson.UpgradeSystem;

namespace Abyss.App.Shop;

/// <summary>
/// The designers' shop data: skins, weapons and the two upgrades with their prices. Prices are set against what a
/// level pays (about 40 to 70 coins for a won level, see the level's coin rules): something new every level or two, the
/// upgrades' ceilings within about twenty levels.
/// </summary>
internal static class ShopCatalog
{
    /// <summary>The speed upgrade counts percent of extra top speed.</summary>
    public const int SpeedCeiling = 50;

    /// <summary>The health upgrade counts the creature's maximum health.</summary>
    public const int BaseHealth = 100;
    public const int HealthCeiling = 200;

    // A step costs about one won level's pay, so the two ceilings (twenty steps) take some twenty levels of winning;
    // at 25 a step the bot had both well before its twentieth level, with 655 coins left over.
    public const int UpgradePrice = 40;

    // Each skin paints the creature outright (back, belly, fins), in colours no school or sea of the game wears, so
    // that the creature stays "you" in any of them; the dearer the skin, the further from the creature's own.
    private static readonly (string Name, CreatureSkin Colours, int Cost)[] Skins =
    [
        ("Natural", CreatureSkin.Natural, 0),
        ("Coral", new(Color.FromHex("#ff7043"), Color.FromHex("#fff1ea"), Color.FromHex("#ffe066")), 40),
        ("Lagoon", new(Color.FromHex("#17c58a"), Color.FromHex("#eafff6"), Color.FromHex("#f2ff6b")), 50),
        ("Sunburst", new(Color.FromHex("#ffbf1f"), Color.FromHex("#fffbe8"), Color.FromHex("#ff4f5e")), 60),
        ("Orchid", new(Color.FromHex("#a55df0"), Color.FromHex("#f6eeff"), Color.FromHex("#ff9be6")), 70),
        ("Abyssal", new(Color.FromHex("#2f62ff"), Color.FromHex("#e9efff"), Color.FromHex("#7ff3ff")), 80),
    ];

    private static readonly (string Name, WeaponPower Power, int Cost, string Effect)[] Weapons =
    [
        ("Bare", WeaponPower.None, 0, "No weapon"),
        ("Spike Crown", WeaponPower.FewerTaps, 60, "Break free in fewer taps"),
        ("Horn", WeaponPower.WideBite, 80, "Catch fish from further"),
        ("Jaw Blades", WeaponPower.RichBites, 90, "+3 coins a boss bite"),
        ("Tail Club", WeaponPower.ToughHide, 100, "+30 health"),
    ];

    public static BaseShop[] Shops(World world)
    {
        var pictures = world.Package<ShopPictures>();
        var skins = new BaseShop { shopType = ShopType.PlayerSkin };
        foreach (var (name, colours, cost) in Skins)
            skins.items.Add(new CreatureSkinItem
            {
                name = name, skinColor = colours.Back, belly = colours.Belly, fins = colours.Fins, cost = cost, isFree = cost == 0,
                itemImage = pictures.Skin(name, colours),
            });
        var weapons = new BaseShop { shopType = ShopType.PlayerWeapon };
        foreach (var (name, power, cost, effect) in Weapons)
            weapons.items.Add(new WeaponItem
            {
                name = name, power = power, effectText = effect, cost = cost, isFree = cost == 0,
                itemImage = pictures.Weapon(name, power),
            });
        return [skins, weapons];
    }

    public static UpgradeItem[] Upgrades() =>
    [
        new UpgradeItem
        {
            itemType = UpgradeItemType.Speed, startAmount = 0, minAmount = 0, maxAmount = SpeedCeiling, upgradeAmount = 5,
            costPerUpgrade = UpgradePrice,
        },
        new UpgradeItem
        {
            itemType = UpgradeItemType.Health, startAmount = BaseHealth, minAmount = BaseHealth, maxAmount = HealthCeiling,
            upgradeAmount = 10, costPerUpgrade = UpgradePrice,
        },
    ];

    /// <summary>What a speed amount multiplies the creature's drive and speed bound by.</summary>
    public static float SpeedFactor(UpgradeItem? speed) => 1f + (speed?.ClampedAmount ?? 0) / 100f;

    /// <summary>The creature's maximum and starting health for a health amount.</summary>
    public static int Health(UpgradeItem? health) => health?.ClampedAmount ?? BaseHealth;
}
