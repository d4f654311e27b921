using Abyss.App.Shop;
using Abyss.Core;
using Engine;
using Finforge;
using Keelson.Core;
using Keelson.Shop;
using Keelson.UpgradeSystem;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// What the player bought, put on the creature as the level starts: the speed upgrade scales the drive and the
/// speed bound together (so it is felt at full stick), the health upgrade sets the maximum and starting health, the
/// worn skin paints every body form in its colours, and the worn weapon is hung on a bone of every form and does its part.
/// It sits on the creature before the creature's controller, so the controller starts with these values.
/// </summary>
internal sealed class CreatureLoadout : Component
{
    /// <summary>How much further every tap fills the struggle meter with the spike crown.</summary>
    public const float CrownTapFactor = 1.6f;

    /// <summary>How much further the mouths reach with the horn.</summary>
    public const float HornReachFactor = 1.35f;

    /// <summary>Coins on top of a boss bite's own with the jaw blades.</summary>
    public const int BladeBiteCoins = 3;

    /// <summary>Health on top of the upgrade's with the tail club.</summary>
    public const int ClubHealth = 30;

    public PlayerController player = null!;
    public List<FishModel> forms = new();
    public List<SphereCollider> mouths = new();

    /// <summary>The weapon worn this level.</summary>
    public WeaponPower Weapon { get; private set; }

    /// <summary>The skin worn this level.</summary>
    public CreatureSkin Skin { get; private set; } = CreatureSkin.Natural;

    /// <summary>Coins each bite into one of the boss's weak points pays on top of the usual.</summary>
    public int BossBiteBonus => Weapon == WeaponPower.RichBites ? BladeBiteCoins : 0;

    /// <summary>The weapon models, one per form, in form order.</summary>
    public List<SceneObject> WeaponModels { get; } = new();

    protected override void OnCreate()
    {
        var game = GameManager.Instance;
        if (game == null || player == null) return;
        var upgrades = game.UpgradeSystem;
        float speed = ShopCatalog.SpeedFactor(upgrades?.GetUpgradeItem(UpgradeItemType.Speed));
        player.speed *= speed;
        player.maxVelocity *= speed;
        int health = ShopCatalog.Health(upgrades?.GetUpgradeItem(UpgradeItemType.Health));

        var shops = game.ShopsManager;
        if (shops?.GetShop(ShopType.PlayerSkin)?.WornItem is CreatureSkinItem skin) Skin = skin.Colours;
        // Painted outright rather than tinted: a tint multiplies into the creature's own coral and every skin would
        // come out a muddy shade of it.
        if (Skin != CreatureSkin.Natural)
        {
            for (int i = 0; i < forms.Count; i++)
            {
                FishModelBuilder.Repaint(forms[i], LevelCreature.Form(i, Skin).Shape);
                var material = forms[i].bodyRenderer?.SharedMaterial;
                if (material != null) material.EmissionColor = Skin.Glow;
            }
        }

        Weapon = shops?.GetShop(ShopType.PlayerWeapon)?.WornItem is WeaponItem weapon ? weapon.power : WeaponPower.None;
        if (Weapon != WeaponPower.None)
        {
            var material = new Material("weapon");
            for (int i = 0; i < forms.Count; i++)
                if (Abyss.App.Shop.WeaponModels.Attach(forms[i], Weapon, material) is { } model) WeaponModels.Add(model);
        }
        switch (Weapon)
        {
            case WeaponPower.FewerTaps:
                player.anchoredFillSpeed *= CrownTapFactor;
                break;
            case WeaponPower.WideBite:
                for (int i = 0; i < mouths.Count; i++) mouths[i].Radius *= HornReachFactor;
                break;
            case WeaponPower.ToughHide:
                health += ClubHealth;
                break;
        }
        player.maxHealth = health;
        player.initHealth = health;
    }
}
