using Engine;

namespace Keelson.Core;

/// <summary>Finds a wallet by its kind among the wallets on this object.</summary>
public class Wallet : Component
{
    public List<BaseWallet> wallets = new();

    private readonly Dictionary<WalletType, BaseWallet> _byType = new();

    protected override void OnCreate()
    {
        wallets.Clear();
        Object.GetComponents(wallets);
        _byType.Clear();
        foreach (var w in wallets)
        {
            var type = w.GetWalletType();
            // One wallet per kind is the rule; a second would silently take over the first's stored balance.
            if (!_byType.TryAdd(type, w))
                World.Log.Warning($"Wallet: a second wallet of kind {type} on \"{Name}\" is ignored.");
        }
    }

    public BaseWallet? GetWallet(WalletType walletType) => _byType.TryGetValue(walletType, out var w) ? w : null;
}
