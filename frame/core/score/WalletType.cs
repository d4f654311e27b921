namespace Keelson.Core;

/// <summary>Kinds of in-game currency; each wallet stores itself under "Wallet" and its kind's name.</summary>
public enum WalletType
{
    Coins = 0,
    Energy = 1,
}
