/*
 * Checks that purchases and selections held in a key-value store take effect on the creature when
 * a level opens: speed, health, skin and weapon. A test fills a store, opens a level or a small
 * world over it, and compares the player's components with the catalogue's items or with a level
 * opened on an empty store. The store must be filled first, because it is read as the level
 * starts. GameManager.Instance is static state shared by these levels, so one level is disposed
 * before the next opens, and the collection attribute keeps these tests from running beside others
 * of that collection.
 */
using System.Numerics;
using Abyss.App.Scenes.Level;
using Abyss.App.Shop;
using Engine;
using Finforge;
using Keelson.Core;
using Keelson.Shop;

namespace Abyss.App.Tests.Shop;

/// <summary>What was bought, read from the store at a level's start, in the creature of "Level 1".</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LoadoutTests
{
    /// <summary>
    /// With no pairs the store is empty, which stands for a player who has bought nothing and
    /// serves as the baseline in comparisons.
    /// </summary>
    private static MemoryKeyValueStore Store(params (string Key, int Value)[] values)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    /// <summary>The creature's speed along +x after a few seconds of the stick held fully right under water.</summary>
    private static float TopSpeed(KeyValueStore store)
    {
        // Disposed on return, so that a second call starts from a level and a GameManager of its
        // own.
        using var level = new ShopLevel(store);
        GameManager.Instance!.StartGame();
        level.Input.KeyDown(Key.D);
        level.Run(2.5f);
        return level.Player.GetComponent<RigidBody>()!.Velocity.X;
    }

    /// <summary>
    /// The stored number is a percentage added to the plain speed: 25 gives 1 + 25/100 = 1.25. The
    /// ceiling is 50, so 400 gives 1.5 and not 5.
    /// </summary>
    [Theory]
    [InlineData(25, 1.25f)]
    [InlineData(50, 1.5f)]
    [InlineData(400, 1.5f)] // stored beyond the ceiling: held at the ceiling where it is applied
    [InlineData(int.MaxValue, 1.5f)]
    public void A_bought_speed_upgrade_gives_a_faster_creature_at_full_stick(int speed, float factor)
    {
        float plain = TopSpeed(Store());
        float upgraded = TopSpeed(Store(("Speed", speed)));

        // A creature that hardly moved would make the ratio below meaningless, so the plain speed
        // is checked first.
        Assert.True(plain > 3f, $"the creature swims ({plain})");
        Assert.InRange(upgraded / plain, factor - 0.06f, factor + 0.06f);
    }

    /// <summary>
    /// Null leaves the key out, which must give the base of 100. A stored number is the health
    /// itself, held between 100 and 200, so 150 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(150, 150)]
    [InlineData(5, 100)]    // below the floor
    [InlineData(900, 200)]  // above the ceiling
    [InlineData(int.MinValue, 100)]
    [InlineData(int.MaxValue, 200)]
    public void A_bought_health_upgrade_raises_the_creatures_health_at_the_next_level_start(int? stored, int health)
    {
        using var level = new ShopLevel(stored is { } v ? Store(("Health", v)) : Store());

        Assert.Equal(health, level.Player.MaxHealth);
        Assert.Equal(health, level.Player.CurrentHealth);
    }

    [Fact]
    public void A_selected_skin_paints_every_body_form_in_its_colours()
    {
        // Both keys are needed: the first selects item 2, the second marks it as owned, and a
        // selection that is not owned falls back to the free item.
        using var level = new ShopLevel(Store(("Current_PlayerSkin", 2), ("PlayerSkinLagoon", 1)));
        var lagoon = (CreatureSkinItem)GameManager.Instance!.ShopsManager.GetShop(ShopType.PlayerSkin)!.Items[2];
        var models = level.Player.GetComponentsInChildren<FishModel>(includeInactive: true);

        // There is one model per body form, and the loop relies on the models coming in the order
        // of the forms, since it uses i for both.
        Assert.Equal(level.Level.PlayerController!.PlayerBodyManager!.bodies.Count, models.Count);
        Assert.True(models.Count >= 3);
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            // The skin's own back colour, not the creature's coral multiplied by it.
            var back = LevelCreature.Form(i, lagoon.Colours).Shape.back;
            Assert.True(Wears(model, back), $"form {i + 1} is painted in the skin's back colour");
            Assert.False(Wears(model, LevelCreature.Form(i).Shape.back), $"form {i + 1} still shows the creature's own back");
            // The skin's colours sit in the mesh's vertex colours, so the material must stay
            // white: another tint would multiply them.
            Assert.Equal(new Color(1f, 1f, 1f), model.bodyRenderer!.SharedMaterial!.Color);
            Assert.Equal(lagoon.Colours.Glow, model.bodyRenderer.SharedMaterial.EmissionColor);
        }
    }

    // By the weapon's place in its shop: 1 spike crown, 2 horn, 3 jaw blades, 4 tail club.
    public static TheoryData<int, string> Weapons => new()
    {
        { 1, "Head" },
        { 2, "Head" },
        { 3, "Jaw" },
        { 4, "Tail" },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_worn_weapon_hangs_on_a_bone_of_every_form_and_does_what_its_slot_says(int index, string bone)
    {
        var weapon = (WeaponItem)Catalog().Items[index];
        var power = weapon.power;
        // Measured first on an unarmed creature and disposed by hand: a using declaration would
        // keep this level open until the end of the method, alongside the armed one.
        var plain = new ShopLevel(Store());
        float fill = plain.Player.TapFill;
        float mouth = Mouths(plain)[0];
        int health = plain.Player.MaxHealth;
        plain.Dispose();

        using var level = new ShopLevel(Store(("Current_PlayerWeapon", index), ("PlayerWeapon" + weapon.name, 1)));
        var loadout = level.Player.GetComponent<CreatureLoadout>()!;
        var models = level.Player.GetComponentsInChildren<FishModel>(includeInactive: true);

        Assert.Equal(power, loadout.Weapon);
        Assert.Equal(models.Count, loadout.WeaponModels.Count);
        for (int i = 0; i < models.Count; i++)
        {
            var worn = loadout.WeaponModels[i].Transform;
            Assert.Equal(bone, worn.Parent!.Name);
            Assert.True(worn.IsChildOf(models[i].Transform), "on its own form's skeleton");
            Assert.True(worn.GetComponent<MeshFilter>()!.Mesh!.TriangleCount > 0);
        }

        // A weapon changes only the value that belongs to its power, and the others must equal the
        // unarmed ones: the horn widens the mouth but leaves taps and health alone.
        Assert.Equal(power == WeaponPower.FewerTaps ? fill * CreatureLoadout.CrownTapFactor : fill, level.Player.TapFill, 3);
        Assert.Equal(power == WeaponPower.WideBite ? mouth * CreatureLoadout.HornReachFactor : mouth, Mouths(level)[0], 3);
        Assert.Equal(power == WeaponPower.ToughHide ? health + CreatureLoadout.ClubHealth : health, level.Player.CurrentHealth);
        if (power != WeaponPower.RichBites) return;

        // A bite into the boss pays the blades' coins on top of the usual.
        var coins = GameManager.Instance!.CoinsWallet;
        GameManager.Instance.StartGame();
        var boss = level.Level.EnemyBoss!;
        // Read after StartGame, so that anything the start does to the wallet stays out of the
        // difference.
        int before = coins.CurrentValue;
        level.Level.ChangeGameState(Abyss.Core.GameState.BossFight);
        // The pattern is also false while there is no current weak point, so the wait goes on
        // through null as well as through an inactive one.
        level.RunUntil(() => boss.CurrentWeakPoint is { IsActive: true }, 10f, "the boss opens a weak point");
        boss.CurrentWeakPoint!.Attack(null);
        level.Run(0.1f);
        Assert.Equal(before + 4 + CreatureLoadout.BladeBiteCoins, coins.CurrentValue);
    }

    [Fact]
    public void What_was_bought_is_worn_again_after_a_restart_on_the_same_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("abyss-loadout-").FullName;
        try
        {
            var first = new FileKeyValueStore(folder, new Log());
            first.SetInt("WalletCoins", 200);
            // The block closes the first level before the second one opens on the same folder.
            using (var level = new ShopLevel(first))
            {
                var shops = GameManager.Instance!.ShopsManager;
                Assert.True(shops.GetShop(ShopType.PlayerSkin)!.SelectItem(shops.GetShop(ShopType.PlayerSkin)!.Items[2]));
                Assert.True(shops.GetShop(ShopType.PlayerWeapon)!.SelectItem(shops.GetShop(ShopType.PlayerWeapon)!.Items[2]));
                level.Run(0.1f);
            }

            // A new store object, so what it knows can only have come from the files in the
            // folder.
            using var again = new ShopLevel(new FileKeyValueStore(folder, new Log()));
            var loadout = again.Player.GetComponent<CreatureLoadout>()!;
            var lagoon = (PlayerSkinShopItem)GameManager.Instance!.ShopsManager.GetShop(ShopType.PlayerSkin)!.Items[2];
            Assert.Equal(lagoon.SkinColor, loadout.Skin.Back);
            Assert.Equal(WeaponPower.WideBite, loadout.Weapon);
            // The skin costs 50 and the horn 80, so 70 of the 200 coins are left: the restart
            // neither charges again nor gives the money back.
            Assert.Equal(200 - 50 - 80, GameManager.Instance.CoinsWallet.CurrentValue);
        }
        finally
        {
            // The second level is disposed on leaving the try block, so it is closed by the time
            // its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_was_bought_holds_whichever_of_the_loadout_and_the_controller_sits_first_on_the_creature(bool loadoutFirst)
    {
        var crown = (WeaponItem)Catalog().Items[1];
        // The values expected below rest on item 1 being the weapon that cuts the taps.
        Assert.Equal(WeaponPower.FewerTaps, crown.power);
        using var world = new World(new WorldOptions { Store = Store(("Speed", 50), ("Health", 150), ("Current_PlayerWeapon", 1), ("PlayerWeapon" + crown.name, 1)) });
        Abyss.Core.PlayerController player = null!;
        // A bare scene instead of a full level, because the test itself must choose the order in
        // which the two components are added. The builder assigns player, which is read only after
        // the scene has loaded and ticked.
        world.Scenes.Catalog.Add("Creature", 0, b =>
        {
            Abyss.App.Scenes.GameFrame.Build(b, loadMenuOnAwake: false, levelCount: 1);
            var creature = b.Create("Creature");
            if (loadoutFirst) creature.AddComponent<CreatureLoadout>();
            player = creature.AddComponent<Abyss.Core.PlayerController>();
            if (!loadoutFirst) creature.AddComponent<CreatureLoadout>();
            player.speed = new Vector2(12f, 36f);
            player.maxVelocity = new Vector2(16f, 16f);
            player.anchoredFillSpeed = 3f;
        });
        world.Scenes.Load("Creature");
        world.Tick(0f);

        // Speed 50 means a factor of 1.5: the drive becomes 12 × 1.5 = 18 and 36 × 1.5 = 54, the
        // bound 16 × 1.5 = 24.
        Assert.Equal(new Vector2(18f, 54f), player.Drive);
        Assert.Equal(new Vector2(24f, 24f), player.SpeedBound);
        Assert.Equal(3f * CreatureLoadout.CrownTapFactor, player.TapFill, 4);
        Assert.Equal(150, player.MaxHealth);
        Assert.Equal(150, player.CurrentHealth);
        // The designer's values stay as designed: nothing is multiplied twice, whatever reads them again.
        Assert.Equal(new Vector2(12f, 36f), player.speed);
        Assert.Equal(3f, player.anchoredFillSpeed);
    }

    [Fact]
    public void The_bare_creature_wears_nothing_and_its_colours_are_its_own()
    {
        using var level = new ShopLevel(Store());
        var loadout = level.Player.GetComponent<CreatureLoadout>()!;

        Assert.Equal(WeaponPower.None, loadout.Weapon);
        Assert.Empty(loadout.WeaponModels);
        Assert.Equal(CreatureSkin.Natural, loadout.Skin);
        var model = level.Player.GetComponentInChildren<FishModel>(includeInactive: true)!;
        Assert.True(Wears(model, LevelCreature.Form(0).Shape.back));
    }

    /// <summary>
    /// One matching vertex is enough. The differences in red, green and blue are summed and alpha
    /// is ignored: 0.003 in each gives 0.009 and matches, 0.004 in each gives 0.012 and does not.
    /// </summary>
    private static bool Wears(FishModel model, Color colour)
    {
        foreach (var c in model.bodyRenderer!.SharedMesh!.Colors)
            if (MathF.Abs(c.R - colour.R) + MathF.Abs(c.G - colour.G) + MathF.Abs(c.B - colour.B) < 0.01f) return true;
        return false;
    }

    [Theory]
    [InlineData(99)] // past the end of a list that has since shrunk: the shop selects its last item
    [InlineData(3)]  // an item never bought
    public void A_stored_selection_of_an_item_not_owned_is_shown_selected_but_the_creature_wears_the_free_one(int index)
    {
        // Only the selections are stored, with no ownership key for either item.
        using var level = new ShopLevel(Store(("Current_PlayerWeapon", index), ("Current_PlayerSkin", index)));
        var shops = GameManager.Instance!.ShopsManager;
        var weapons = shops.GetShop(ShopType.PlayerWeapon)!;
        var skins = shops.GetShop(ShopType.PlayerSkin)!;
        var loadout = level.Player.GetComponent<CreatureLoadout>()!;

        // With five weapons, 99 becomes min(99, 4) = 4, the last item, while 3 stays 3.
        Assert.Same(weapons.Items[Math.Min(index, weapons.Items.Count - 1)], weapons.SelectedItem);
        Assert.Same(skins.Items[Math.Min(index, skins.Items.Count - 1)], skins.SelectedItem);
        Assert.Equal(WeaponPower.None, loadout.Weapon);
        Assert.Empty(loadout.WeaponModels);
        Assert.Equal(((CreatureSkinItem)skins.Items[0]).Colours, loadout.Skin);
        // The last weapon is the club, so for 99 its extra health would show here if a selected
        // but unowned item took effect.
        Assert.Equal(level.Player.maxHealth, level.Player.CurrentHealth);
        Assert.Equal(ShopCatalog.BaseHealth, level.Player.maxHealth);
    }

    /// <summary>
    /// Gives the second shop of the catalogue, the weapons. Its world is already disposed when the
    /// caller gets it, so it serves for plain data such as an item's name and power.
    /// </summary>
    private static BaseShop Catalog()
    {
        using var world = new World(new WorldOptions());
        return ShopCatalog.Shops(world)[1];
    }

    /// <summary>
    /// The radii come in the order the components are found. Callers compare entry 0 of two levels,
    /// which needs that order to be the same in both.
    /// </summary>
    private static List<float> Mouths(ShopLevel level)
    {
        var radii = new List<float>();
        foreach (var mouth in level.Player.GetComponentsInChildren<Abyss.Core.Mouth>(includeInactive: true))
            radii.Add(mouth.GetComponent<SphereCollider>()!.Radius);
        return radii;
    }
}
