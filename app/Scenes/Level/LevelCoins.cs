using Abyss.Core;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The coins a level pays on the way, besides the win's: one for every few food eaten and a handful for every bite
/// into the boss (more with the jaw blades). With the win's coins a won level pays about 40 to 60, enough for a
/// step of an upgrade every level and a new skin or weapon every level or two.
/// </summary>
internal sealed class LevelCoins : LevelWatch
{
    public int foodPerCoin = 10;
    public int coinsPerBossBite = 4;

    private int _food;

    protected override void CreatureAte(PlayerController player, int food)
    {
        _food += food;
        if (_food < foodPerCoin || foodPerCoin <= 0) return;
        int coins = _food / foodPerCoin;
        _food -= coins * foodPerCoin;
        Pay(coins);
    }

    protected override void BossBitten(EnemyBoss boss)
    {
        var loadout = Player?.GetComponent<CreatureLoadout>();
        Pay(coinsPerBossBite + (loadout?.BossBiteBonus ?? 0));
    }

    private static void Pay(int coins) => GameManager.Instance?.CoinsWallet?.Add(coins);
}
