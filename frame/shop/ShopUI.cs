using Engine;
using Keelson.Core;

namespace Keelson.Shop;

/// <summary>
/// Lays out one shop as slots, one per item, copied from a template into a container. The slots are built once, at
/// start; the screen follows the shop's selection while it is enabled, and catches up each time it is enabled again,
/// since menus hide their screens between visits.
/// </summary>
public class ShopUI : Component
{
    public ShopType shopType;
    public ShopItemUI shopItemUI = null!;
    public LayoutRect container = null!;

    private BaseShop? _shop;
    private readonly List<ShopItemUI> _slots = new();
    private ShopItemUI? _selectedShopItemUI;
    private bool _subscribed;

    /// <summary>The shop shown; none until the screen has started, or when no shop of its kind exists.</summary>
    public BaseShop? Shop => _shop;

    public IReadOnlyList<ShopItemUI> Slots => _slots;

    /// <summary>The slot whose item was selected when the screen was built.</summary>
    public ShopItemUI? SelectedShopItemUI => _selectedShopItemUI;

    protected override void OnStart()
    {
        _shop = GameManager.Instance?.ShopsManager?.GetShop(shopType);
        if (_shop == null)
        {
            World.Log.Warning($"{this}: no shop of kind {shopType}; the screen stays empty.");
            return;
        }
        Subscribe();
        var items = _shop.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var copy = World.Instantiate(shopItemUI.Object, container.Transform);
            var slot = copy.GetComponent<ShopItemUI>()!;
            slot.SetUpItem(this, _shop, items[i]);
            copy.SetActive(true);
            _slots.Add(slot);
            if (items[i] == _shop.SelectedItem) _selectedShopItemUI = slot;
        }
    }

    protected override void OnEnable()
    {
        if (_shop == null) return;
        Subscribe();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_shop == null || !_subscribed) return;
        _shop.ONSelectedItemChanged -= OnSelectedItemChanged;
        _subscribed = false;
    }

    public void Refresh()
    {
        for (int i = 0; i < _slots.Count; i++) _slots[i].Refresh();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _shop!.ONSelectedItemChanged += OnSelectedItemChanged;
        _subscribed = true;
    }

    private void OnSelectedItemChanged(BaseShopItem? item) => Refresh();
}
