using Engine;

namespace Keelson.UpgradeSystem;

/// <summary>Owns the upgrade items, one per kind, restores their amounts when it is created and hands them out by kind.</summary>
public class UpgradeSystem : Component
{
    public UpgradeItem[] items = [];

    private readonly Dictionary<UpgradeItemType, UpgradeItem> _dictionary = new();

    protected override void OnCreate()
    {
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (!_dictionary.TryAdd(item.itemType, item))
            {
                World.Log.Error($"Two upgrade items of kind {item.itemType}; the items from the second one on are not registered.");
                return;
            }
            item.UseStore(World.Store);
            item.Reset();
        }
    }

    /// <summary>The item of <paramref name="upgradeItemType"/>, or none when no item of that kind is registered.</summary>
    public UpgradeItem? GetUpgradeItem(UpgradeItemType upgradeItemType) =>
        _dictionary.TryGetValue(upgradeItemType, out var item) ? item : null;
}
