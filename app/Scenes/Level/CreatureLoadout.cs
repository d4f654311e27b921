using Abyss.App.Shop;
using Abyss.Core;
using Engine;
using Finforge;
using Keelson.Core;
using Keelson.Shop;
using Keelson.UpgradeSystem;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// What the player bought, read once as the level starts: the speed upgrade scales the drive and the speed bound
/// together (so it is felt at full stick), the health upgrade sets the maximum and starting health, the worn skin
/// paints every body form in its colours, and the worn weapon is hung on a bone of every form and does its part. The
/// creature's controller asks for what concerns it (<see cref="ICreatureUpgrades"/>) where it uses each value, so
/// this may sit before or after it; what is bought during the level is worn from the next one.
/// </summary>
internal sealed class CreatureLoadout : Component, ICreatureUpgrades
{
    /// <summary>How much further every tap fills the struggle meter with the spike crown.</summary>
    public const float CrownTapFactor = 1.6f;

    /// <summary>How much further the mouths reach with the horn.</summary>
    public const float HornReachFactor = 1.35f;

    /// <summary>Coins on top of a boss bite's own with the jaw blades.</summary>
    public const int BladeBiteCoins = 3;

    /// <summary>Health on top of the upgrade's with the tail club.</summary>
    public const int ClubHealth = 30;

    public List<FishModel> forms = new();
    public List<SphereCollider> mouths = new();

    private bool _read;
    private WeaponPower _weapon;
    private CreatureSkin _skin = CreatureSkin.Natural;
    private float _speedFactor = 1f;
    private int? _maxHealth;

    /// <summary>The weapon worn this level.</summary>
    public WeaponPower Weapon => Read()._weapon;

    /// <summary>The skin worn this level.</summary>
    public CreatureSkin Skin => Read()._skin;

    public float SpeedFactor => Read()._speedFactor;

    public float TapFactor => Weapon == WeaponPower.FewerTaps ? CrownTapFactor : 1f;

    public int? MaxHealth => Read()._maxHealth;

    /// <summary>Coins each bite into one of the boss's weak points pays on top of the usual.</summary>
    public int BossBiteBonus => Weapon == WeaponPower.RichBites ? BladeBiteCoins : 0;

    /// <summary>The weapon models, one per form, in form order.</summary>
    public List<SceneObject> WeaponModels { get; } = new();

    // What the creature wears shows from the start: the skin's colours on every form, the weapon on its bone, the
    // horn's wider mouths.
    protected override void OnCreate()
    {
        if (!Read()._read) return;
        // Painted outright rather than tinted: a tint multiplies into the creature's own coral and every skin would
        // come out a muddy shade of it.
        if (_skin != CreatureSkin.Natural)
        {
            for (int i = 0; i < forms.Count; i++)
            {
                FishModelBuilder.Repaint(forms[i], LevelCreature.Form(i, _skin).Shape);
                var material = forms[i].bodyRenderer?.SharedMaterial;
                if (material != null) material.EmissionColor = _skin.Glow;
            }
        }
        if (_weapon != WeaponPower.None)
        {
            var material = new Material("weapon");
            for (int i = 0; i < forms.Count; i++)
                if (Abyss.App.Shop.WeaponModels.Attach(forms[i], _weapon, material) is { } model) WeaponModels.Add(model);
        }
        if (_weapon == WeaponPower.WideBite)
            for (int i = 0; i < mouths.Count; i++) mouths[i].Radius *= HornReachFactor;
    }

    // Once, at the creation of whichever of this and the controller comes first: the purchases of the level's start
    // menu are for the next level.
    private CreatureLoadout Read()
    {
        if (_read) return this;
        var game = GameManager.Instance;
        if (game == null) return this;
        _read = true;
        var upgrades = game.UpgradeSystem;
        _speedFactor = ShopCatalog.SpeedFactor(upgrades?.GetUpgradeItem(UpgradeItemType.Speed));
        _maxHealth = ShopCatalog.Health(upgrades?.GetUpgradeItem(UpgradeItemType.Health));
        var shops = game.ShopsManager;
        if (shops?.GetShop(ShopType.PlayerSkin)?.WornItem is CreatureSkinItem skin) _skin = skin.Colours;
        _weapon = shops?.GetShop(ShopType.PlayerWeapon)?.WornItem is WeaponItem weapon ? weapon.power : WeaponPower.None;
        if (_weapon == WeaponPower.ToughHide) _maxHealth += ClubHealth;
        return this;
    }
}
