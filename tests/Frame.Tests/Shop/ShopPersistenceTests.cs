/*
 * Plays one session of buying, selecting and upgrading against a store on disk, then starts a
 * second session on the same folder and checks that everything came back. Both sessions build
 * their shop and upgrade objects anew through Data, so no state can carry over in memory.
 */
using Engine;
using Keelson.Shop;
using Keelson.UpgradeSystem;
using static Frame.Tests.Shop.ShopFixture;

namespace Frame.Tests.Shop;

[Collection(FrameStatics.Name)]
public class ShopPersistenceTests
{
    /// <summary>The designers' data as every start of the program builds it afresh.</summary>
    private static (BaseShop Skins, BaseShop Weapons, UpgradeItem Speed) Data() => (
        SkinShop(Skin("Plain", free: true), Skin("Coral", cost: 15), Skin("Neon", cost: 15)),
        new BaseShop
        {
            shopType = ShopType.PlayerWeapon,
            items = [new PlayerWeaponItem { name = "None", isFree = true }, new PlayerWeaponItem { name = "Horn", cost = 10 }],
        },
        new UpgradeItem { itemType = UpgradeItemType.Speed, costPerUpgrade = 5 });

    [Fact]
    public void What_was_bought_selected_and_upgraded_survives_a_restart_on_the_same_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("abyss-shop-").FullName;
        try
        {
            var first = Data();
            var (rig1, _) = Menu([first.Skins, first.Weapons], [first.Speed], coins: 40, store: new FileKeyValueStore(folder, new Log()));
            using (rig1)
            {
                // Neon costs 15 and is selected by buying it. Selecting the free Plain afterwards
                // costs nothing and leaves Neon owned, so ownership and selection can be checked
                // separately.
                Assert.True(first.Skins.SelectItem(first.Skins.Items[2]));
                Assert.True(first.Skins.SelectItem(first.Skins.Items[0]));
                Assert.True(first.Weapons.SelectItem(first.Weapons.Items[1]));
                // Upgrade does not take the coins itself, so the price is removed here first.
                rig1.Parts.Coins.Remove(first.Speed.CostPerUpgrade);
                first.Speed.Upgrade();
                rig1.Tick();
            }

            var again = Data();
            // No coin amount is passed. Menu would write its default of 20 only if the key were
            // missing, so finding 40 - 15 - 10 - 5 = 10 proves the balance came from disk.
            var (rig2, _) = Menu([again.Skins, again.Weapons], [again.Speed], store: new FileKeyValueStore(folder, new Log()));
            using (rig2)
            {
                Assert.Same(again.Skins.Items[0], again.Skins.SelectedItem);
                Assert.True(again.Skins.Items[2].IsOpen());
                Assert.False(again.Skins.Items[1].IsOpen());
                Assert.Same(again.Weapons.Items[1], again.Weapons.SelectedItem);
                Assert.Equal(30, again.Speed.CurrentAmount);
                Assert.Equal(40 - 15 - 10 - 5, rig2.Parts.Coins.CurrentValue);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
