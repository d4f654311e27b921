using System.Globalization;
using Abyss.App.Shop;
using Engine;
using Keelson.Core;
using Keelson.UpgradeSystem;

namespace Abyss.App.Scenes.Ui.Shops;

/// <summary>
/// What an upgrade control shows: the upgrade's current effect, a bar of the steps taken, and the price of the next
/// step (or MAX at the ceiling). It follows the item while shown and catches up each time it is shown again.
/// </summary>
internal sealed class UpgradeReadout : Component
{
    public const string Max = "MAX";

    public UpgradeItemType upgradeItemType;
    public TextLabel amount = null!;
    public TextLabel price = null!;
    public Image steps = null!;

    private UpgradeItem? _item;
    private Action<int>? _onValue;

    protected override void OnCreate() => _onValue = Show;

    protected override void OnEnable()
    {
        _item ??= GameManager.Instance?.UpgradeSystem?.GetUpgradeItem(upgradeItemType);
        if (_item == null) return;
        _item.ONValueChanged += _onValue;
        Show(_item.CurrentAmount);
    }

    protected override void OnDisable()
    {
        if (_item != null) _item.ONValueChanged -= _onValue;
    }

    private void Show(int value)
    {
        var item = _item!;
        int clamped = item.ClampedAmount;
        amount.Text = upgradeItemType == UpgradeItemType.Speed
            ? "+" + clamped.ToString(CultureInfo.InvariantCulture) + "% TOP SPEED"
            : clamped.ToString(CultureInfo.InvariantCulture) + " HEALTH";
        int span = item.MAXAmount - item.MINAmount;
        steps.FillAmount = span <= 0 ? 1f : (clamped - item.MINAmount) / (float)span;
        price.Text = item.CanUpgrade() ? item.CostPerUpgrade.ToString(CultureInfo.InvariantCulture) + " COINS" : Max;
    }
}
