using Engine;
using Keelson.Core;

namespace Keelson.UpgradeSystem;

/// <summary>
/// A control that buys one step of an upgrade with coins. Its label is red while the coins do not cover the price;
/// it follows the wallet while enabled and recolours each time it is enabled again.
/// </summary>
public class UpgradeUI : Component, IPointerClickHandler
{
    public const string NoMoney = "No Money ";

    public static readonly Color Affordable = new(1f, 1f, 1f, 1f);
    public static readonly Color TooDear = new(1f, 0f, 0f, 1f);

    public UpgradeItemType upgradeItemType;
    public TextLabel text = null!;

    private UpgradeItem? _upgradeItem;
    private CoinsWallet? _coinsWallet;
    private bool _subscribed;

    /// <summary>The item this control raises; none until it has started, or when no item of its kind exists.</summary>
    public UpgradeItem? UpgradeItem => _upgradeItem;

    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        _upgradeItem = manager?.UpgradeSystem?.GetUpgradeItem(upgradeItemType);
        if (_upgradeItem == null)
        {
            World.Log.Warning($"{this}: no upgrade of kind {upgradeItemType}; the control does nothing.");
            return;
        }
        _coinsWallet = manager!.CoinsWallet;
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (_coinsWallet != null) Subscribe();
    }

    protected override void OnDisable()
    {
        if (_coinsWallet == null || !_subscribed) return;
        _coinsWallet.ONValue -= Recolour;
        _subscribed = false;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (_upgradeItem == null || _coinsWallet == null) return;
        if (!_upgradeItem.CanUpgrade()) return;
        if (!_coinsWallet.HasValue(_upgradeItem.CostPerUpgrade))
        {
            GameManager.Instance?.Alert(NoMoney);
            return;
        }
        _coinsWallet.Remove(_upgradeItem.CostPerUpgrade);
        _upgradeItem.Upgrade();
    }

    private void Subscribe()
    {
        if (!_subscribed)
        {
            _coinsWallet!.ONValue += Recolour;
            _subscribed = true;
        }
        Recolour(_coinsWallet!.CurrentValue);
    }

    private void Recolour(int coins)
    {
        if (text != null) text.Color = coins < _upgradeItem!.CostPerUpgrade ? TooDear : Affordable;
    }
}
