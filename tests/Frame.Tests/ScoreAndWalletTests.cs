/*
 * Checks how the score, the best score and wallet balances change, announce themselves through
 * events and reach the key-value store. Theory rows give text operations to a single component in
 * a world whose store was seeded beforehand, and the test then compares events, values and stored
 * keys. Handlers are attached after the component exists, so the recorded lists hold only what the
 * operations raise. Sounds and the game manager's wallet lookup go through FrameRig instead,
 * because they need more than a lone component.
 */
using Engine;
using Keelson.Core;

namespace Frame.Tests;

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with one another, so
/// tests that touch shared statics cannot overlap.
/// </summary>
[Collection(FrameStatics.Name)]
public class ScoreAndWalletTests
{
    /// <summary>
    /// Both events write to one list, so a test can check the order between best and score as well
    /// as the values.
    /// </summary>
    private static List<string> Watch(ScoreManager score)
    {
        var seen = new List<string>();
        score.ONBestScoreChanged += v => seen.Add($"best {v}");
        score.ONScoreChanged += v => seen.Add($"score {v}");
        return seen;
    }

    /// <summary>
    /// With a stored best of 10, adding 4 and then 6 only equals it: no best event, no flag, and
    /// the save logs nothing. Adding 3, saving and adding 2 gives 5, above the best of 3, so both
    /// saves store and two lines are logged. A reset without a save goes back to the store: 12 is
    /// dropped and 10 is announced again.
    /// </summary>
    public static TheoryData<string, int?, string[], string[], bool, int?, int> ScoreCases => new()
    {
        // name, stored best, operations, events, has best, stored best after, "Best Scire" lines
        { "a fresh reset announces best then score", null, ["reset"], ["best 0", "score 0"], false, null, 0 },
        { "reaching the best is not beating it", 10, ["add 4", "add 6", "save"], ["score 4", "score 10"], false, 10, 0 },
        { "beating the best raises it first, then the score", 10, ["add 11"], ["best 11", "score 11"], true, 10, 0 },
        { "a zero add still announces", 0, ["add 0"], ["score 0"], false, 0, 0 },
        { "removing lowers the score, never the best", 0, ["add 5", "remove 8"], ["best 5", "score 5", "score -3"], true, 0, 0 },
        { "a new best saved", 10, ["add 12", "save"], ["best 12", "score 12"], true, 12, 1 },
        { "a new best lost by a reset without a save", 10, ["add 12", "reset"], ["best 12", "score 12", "best 10", "score 0"], false, 10, 0 },
        { "a save keeps the flag, so a later best is saved too", 0, ["add 3", "save", "add 2", "save"], ["best 3", "score 3", "best 5", "score 5"], true, 5, 2 },
    };

    [Theory]
    [MemberData(nameof(ScoreCases))]
    public void The_score_announces_changes_and_stores_only_a_beaten_best(
        string name, int? storedBest, string[] operations, string[] events, bool hasBest, int? storedAfter, int logLines)
    {
        _ = name;
        var store = new MemoryKeyValueStore();
        // Seeded before the component is built, since the rows without a reset still expect the
        // stored best to be known. A null leaves the key absent, which is not the same as a stored
        // 0.
        if (storedBest is int b) store.SetInt(GameConstants.SBestScore, b);
        using var world = Build.World(out var log, store);
        var score = Build.Component<ScoreManager>(world, s => s.useSound = false);
        var seen = Watch(score);
        foreach (var op in operations)
        {
            var parts = op.Split(' ');
            switch (parts[0])
            {
                case "reset": score.Reset(); break;
                case "save": score.Save(); break;
                case "add": score.AddScore(int.Parse(parts[1])); break;
                case "remove": score.RemoveScore(int.Parse(parts[1])); break;
            }
        }
        Assert.Equal(events, seen);
        Assert.Equal(hasBest, score.HasBestScore);
        // HasKey tells a missing key from a stored 0; the fresh reset row expects that announcing
        // a best of 0 does not create the key.
        Assert.Equal(storedAfter, store.HasKey(GameConstants.SBestScore) ? store.GetInt(GameConstants.SBestScore) : null);
        Assert.Equal(logLines, log.Lines.Count(l => l == "[Info] Best Scire"));
    }

    [Fact]
    public void Every_score_change_and_every_coin_addition_plays_its_sound_and_removing_coins_plays_none()
    {
        using var rig = new FrameRig();
        rig.Manager.ScoreManager.AddScore(0);
        rig.World.Tick(1f / 60f); // one chime per frame: a second change within the frame only joins the first
        rig.Manager.ScoreManager.RemoveScore(2);
        rig.Manager.ScoreManager.AddScore(1);
        rig.Manager.CoinsWallet.Add(5);
        rig.Manager.CoinsWallet.Remove(3);
        // The zero add gives the first Score, the remove and the add in the next frame share the
        // second, and the coin addition gives Coin.
        Assert.Equal(["Score", "Score", "Coin"], rig.Played());
    }

    [Fact]
    public void Without_use_sound_nothing_plays()
    {
        using var rig = new FrameRig(configure: p => { p.Score.useSound = false; p.Coins.useSound = false; });
        rig.Manager.ScoreManager.AddScore(1);
        rig.Manager.CoinsWallet.Add(1);
        Assert.Empty(rig.Played());
    }

    /// <summary>
    /// A fresh wallet holds 20 but stores nothing until it changes, so its row expects -1, the
    /// fallback the test passes to GetInt. Balances may go below zero: 7 less 9 is -2, which covers
    /// -2 but not 0. In the last row, removing int.MinValue means adding 2147483648, which has no
    /// positive 32-bit form, so the balance must stop at int.MaxValue.
    /// </summary>
    public static TheoryData<int?, string, int, int, bool, bool> WalletCases => new()
    {
        // stored, operation, balance after, stored after, HasValue(balance) , HasValue(0)
        { null, "none", 20, -1, true, true },
        { 7, "none", 7, 7, true, true },
        { 7, "add 3", 10, 10, true, true },
        { 7, "remove 7", 0, 0, true, true },
        { 7, "remove 9", -2, -2, true, false },
        // the 32-bit limits hold the balance instead of wrapping it round
        { 2_147_483_640, "add 40", int.MaxValue, int.MaxValue, true, true },
        { int.MinValue + 5, "remove 10", int.MinValue, int.MinValue, true, false },
        { 5, "remove -2147483648", int.MaxValue, int.MaxValue, true, true },
    };

    [Theory]
    [MemberData(nameof(WalletCases))]
    public void A_wallet_never_refuses_and_stores_every_change(int? stored, string operation, int balance, int storedAfter, bool hasBalance, bool hasZero)
    {
        var store = new MemoryKeyValueStore();
        if (stored is int s) store.SetInt("WalletCoins", s);
        using var world = Build.World(out _, store);
        var coins = Build.Component<CoinsWallet>(world, c => c.useSound = false);
        var seen = new List<int>();
        coins.ONValue += seen.Add;
        var parts = operation.Split(' ');
        if (parts[0] == "add") coins.Add(int.Parse(parts[1]));
        if (parts[0] == "remove") coins.Remove(int.Parse(parts[1]));

        Assert.Equal(balance, coins.CurrentValue);
        Assert.Equal(storedAfter, store.GetInt("WalletCoins", -1));
        Assert.Equal(hasBalance, coins.HasValue(balance));
        // Skipped at the upper limit, where balance + 1 would wrap to int.MinValue, an amount the
        // wallet does cover.
        if (balance < int.MaxValue) Assert.False(coins.HasValue(balance + 1));
        Assert.Equal(hasZero, coins.HasValue(0));
        // A change raises one event carrying the balance after limiting, not the amount asked for.
        Assert.Equal(parts[0] == "none" ? [] : new[] { balance }, seen);
    }

    [Fact]
    public void A_wallet_reset_reads_its_own_key_and_announces_the_amount()
    {
        using var world = Build.World(out _, Build.Store(("WalletCoins", 33)));
        var coins = Build.Component<CoinsWallet>(world);
        var seen = new List<int>();
        coins.ONValue += seen.Add;
        // Changes the store behind the wallet's back, so the announced 44 shows that Reset reads
        // the key again; a remembered balance would give 33.
        world.Store.SetInt("WalletCoins", 44);
        coins.Reset();
        Assert.Equal([44], seen);
    }

    /// <summary>
    /// Supplies nothing but its kind, so the starting amount of 20 and the storage key, which ends
    /// in the kind's name, come from the base class.
    /// </summary>
    private sealed class EnergyWallet : BaseWallet
    {
        public override WalletType GetWalletType() => WalletType.Energy;
    }

    [Fact]
    public void The_registry_finds_wallets_by_kind_keeps_the_first_of_a_kind_and_has_none_for_a_missing_kind()
    {
        using var world = Build.World(out var log);
        var obj = world.CreateObject("wallets");
        // Kept inactive until the wallets and the registry are all attached, so the registry comes
        // alive with both wallets already beside it.
        obj.SetActive(false);
        var coins = obj.AddComponent<CoinsWallet>();
        var secondCoins = obj.AddComponent<CoinsWallet>();
        var registry = obj.AddComponent<Wallet>();
        obj.SetActive(true);

        Assert.Same(coins, registry.GetWallet(WalletType.Coins));
        Assert.Null(registry.GetWallet(WalletType.Energy));
        // The duplicate stays in the list and causes the one warning, but a lookup by kind returns
        // the wallet added first.
        Assert.Equal([coins, secondCoins], registry.wallets);
        Assert.Single(log.Lines, l => l.StartsWith("[Warning]", StringComparison.Ordinal));

        var energy = world.CreateObject("energy");
        energy.SetActive(false);
        var e = energy.AddComponent<EnergyWallet>();
        var energyRegistry = energy.AddComponent<Wallet>();
        energy.SetActive(true);
        Assert.Same(e, energyRegistry.GetWallet(WalletType.Energy));
        e.Add(1);
        // The inherited start of 20 plus 1, stored under the key built from the Energy kind.
        Assert.Equal(21, world.Store.GetInt("WalletEnergy"));
    }

    [Fact]
    public void The_game_manager_hands_out_wallets_by_kind()
    {
        using var rig = new FrameRig();
        Assert.Same(rig.Manager.CoinsWallet, rig.Manager.GetWallet(WalletType.Coins));
        Assert.Null(rig.Manager.GetWallet(WalletType.Energy));
    }
}
