using Engine;

namespace Keelson.UpgradeSystem;

/// <summary>
/// An amount the player raises step by step, from a start amount up to a ceiling, stored under its kind's name. It
/// charges nothing itself: whoever calls <see cref="Upgrade"/> has taken the step's price first. Like a shop item it
/// is designer-made data shared by reference: a copied upgrade system points at the same items.
/// </summary>
public class UpgradeItem
{
    /// <summary>The asset's own name, for designers and the log; the store key is the kind's name.</summary>
    public string name = "";
    public UpgradeItemType itemType;
    public int startAmount = 20;
    public int minAmount = 10;
    public int maxAmount = 100;
    public int upgradeAmount = 10;
    public int costPerUpgrade = 5;

    private KeyValueStore? _store;

    public UpgradeItemType ItemType => itemType;

    public int StartAmount => startAmount;

    public int MINAmount => minAmount;

    public int MAXAmount => maxAmount;

    public int UpgradeAmount => upgradeAmount;

    public int CostPerUpgrade => costPerUpgrade;

    public int CurrentAmount { get; private set; }

    public event Action<int>? ONValueChanged;

    private string Key => itemType.ToString();

    /// <summary>Hands the item the store its amount lives in; done by the upgrade system that registers it.</summary>
    public void UseStore(KeyValueStore store) => _store = store;

    /// <summary>
    /// Restores the amount as stored, unclamped, so a ceiling lowered since is seen (and enforced) by the next step;
    /// readers that apply the amount clamp it themselves.
    /// </summary>
    public void Reset()
    {
        int fallback = Clamp(startAmount);
        CurrentAmount = _store?.GetInt(Key, fallback) ?? fallback;
    }

    public bool CanUpgrade() => CurrentAmount < maxAmount;

    public void Upgrade()
    {
        // Added in 64 bits: a stored amount near the 32-bit limit (an edited save) must meet the ceiling, not wrap below the floor.
        CurrentAmount = Clamp((int)Math.Clamp((long)CurrentAmount + upgradeAmount, int.MinValue, int.MaxValue));
        _store?.SetInt(Key, CurrentAmount);
        ONValueChanged?.Invoke(CurrentAmount);
    }

    /// <summary>The amount held within the floor and the ceiling, for readers that apply it.</summary>
    public int ClampedAmount => Clamp(CurrentAmount);

    public override string ToString() => string.IsNullOrEmpty(name) ? itemType.ToString() : name;

    private int Clamp(int amount) => amount < minAmount ? minAmount : amount > maxAmount ? maxAmount : amount;
}
