using Engine;

namespace Keelson.Core;

/// <summary>
/// One currency's balance, stored under "Wallet" and its kind's name after every change. A wallet never refuses:
/// callers that must not overdraw ask <see cref="HasValue"/> first, so the balance may go below zero. The balance
/// stops at the 32-bit limits instead of wrapping round, so a rich player's next coins can never make them poor.
/// </summary>
public abstract class BaseWallet : Component
{
    public const string Key = "Wallet";

    public int defaultValue = 20;

    /// <summary>The currency's icon, for the screens that show it.</summary>
    public Sprite? sprite;

    public event Action<int>? ONValue;

    public int CurrentValue { get; private set; }

    protected override void OnCreate() => Reset();

    public virtual void Reset()
    {
        CurrentValue = World.Store.GetInt(StoreKey, defaultValue);
        ONValue?.Invoke(CurrentValue);
    }

    public virtual void Save() => World.Store.SetInt(StoreKey, CurrentValue);

    public virtual void Remove(int amount)
    {
        CurrentValue = Saturated((long)CurrentValue - amount);
        ONValue?.Invoke(CurrentValue);
        Save();
    }

    public virtual void Add(int amount)
    {
        CurrentValue = Saturated((long)CurrentValue + amount);
        ONValue?.Invoke(CurrentValue);
        Save();
    }

    public abstract WalletType GetWalletType();

    public bool HasValue(int amount) => CurrentValue >= amount;

    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private string? _storeKey;

    // Built once: levels pay coins for meals, and a key put together at every payment would allocate in play.
    private string StoreKey => _storeKey ??= Key + GetWalletType().ToString();
}
