namespace Abyss.App.Shop;

/// <summary>What a worn weapon changes in play; each weapon's slot says it in words.</summary>
internal enum WeaponPower
{
    None = 0,
    /// <summary>Every tap fills the struggle meter further, so anchors and the boss's jaws let go sooner.</summary>
    FewerTaps = 1,
    /// <summary>The mouth reaches further, so fish are caught from further away.</summary>
    WideBite = 2,
    /// <summary>Every bite on one of the boss's weak points pays extra coins.</summary>
    RichBites = 3,
    /// <summary>The creature starts every level with more health, on top of the health upgrade.</summary>
    ToughHide = 4,
}
