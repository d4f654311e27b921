/*
 * Specialises BaseWallet for coins, whose balance is stored under "WalletCoins".
 */
namespace Keelson.Core;

/// <summary>The coins; every addition rings the coin sound.</summary>
public class CoinsWallet : BaseWallet
{
    public bool useSound = true;

    private SoundManager? _soundManager;

    protected override void OnStart()
    {
        if (useSound) _soundManager = GameManager.Instance?.SoundManager;
    }

    public override WalletType GetWalletType() => WalletType.Coins;

    public override void Add(int amount)
    {
        // The base call notifies listeners and saves the new balance before the sound plays.
        base.Add(amount);
        if (useSound) _soundManager?.PlaySfx(SfxType.Coin);
    }
}
