using System.Globalization;
using Engine;
using Keelson.Core;

namespace Keelson.Shop;

/// <summary>
/// One shop: its items in display order, the one selected, and what a tap on an item does (select what is owned, buy
/// what the wallet covers, otherwise offer a top-up). The selection is stored by index under one key per shop kind.
/// </summary>
[Serializable]
public class BaseShop
{
    public const string SelectedKeyPrefix = "Current_";
    public const int TopUpAmount = 20;
    public const string TopUpQuestion = "Do you want to have extra 20? {0}";
    public const string NoMoney = "No Money";

    public ShopType shopType;
    public List<BaseShopItem> items = new();

    private KeyValueStore? _store;
    private BaseGameManager? _gameManager;

    public ShopType ShopType => shopType;

    public List<BaseShopItem> Items => items;

    /// <summary>The selected item; none only in a shop without items.</summary>
    public BaseShopItem? SelectedItem { get; private set; }

    /// <summary>
    /// What the player wears from this shop: the selected item when it is owned or free, else the first free item
    /// (a stored selection may name an item never bought, e.g. past the end of a list that has since shrunk); none
    /// when the shop has neither.
    /// </summary>
    public BaseShopItem? WornItem
    {
        get
        {
            if (SelectedItem is { } selected && selected.IsOpen()) return selected;
            for (int i = 0; i < items.Count; i++)
                if (items[i] is { IsFree: true } free) return free;
            return null;
        }
    }

    public string SelectedItemKey => SelectedKeyPrefix + shopType.ToString();

    public event Action<BaseShopItem?>? ONSelectedItemChanged;

    /// <summary>
    /// Hands the shop (and each of its items) the store it persists in, and the game manager whose wallets pay and
    /// whose popups ask; done by the shops manager that registers it.
    /// </summary>
    public void Bind(KeyValueStore store, BaseGameManager? gameManager)
    {
        _store = store;
        _gameManager = gameManager;
        for (int i = 0; i < items.Count; i++) items[i]?.UseStore(store);
    }

    public void Reset()
    {
        if (items.Count == 0)
        {
            SelectedItem = null;
            return;
        }
        int i = _store?.GetInt(SelectedItemKey, 0) ?? 0;
        SelectedItem = items[Math.Clamp(i, 0, items.Count - 1)];
    }

    /// <summary>Selects, buys or offers a top-up for <paramref name="itemToSelect"/>; false only when nothing was done.</summary>
    public bool SelectItem(BaseShopItem? itemToSelect)
    {
        // The selected item is tapped again to buy it when the selection was stored without it being bought.
        if (itemToSelect == null || (itemToSelect == SelectedItem && itemToSelect.IsOpen())) return false;
        if (itemToSelect.IsOpen())
        {
            SelectedItem = itemToSelect;
        }
        else if (itemToSelect.buyOption == BaseShopItem.ItemBuyOption.Wallet)
        {
            var manager = Manager;
            var wallet = manager?.GetWallet(itemToSelect.walletType);
            if (wallet == null) return false;
            if (wallet.HasValue(itemToSelect.cost))
            {
                wallet.Remove(itemToSelect.cost);
                SelectedItem = itemToSelect;
                itemToSelect.Open();
            }
            else
            {
                OfferTopUp(manager!, wallet, itemToSelect.walletType);
            }
        }
        _store?.SetInt(SelectedItemKey, SelectedItem == null ? 0 : items.IndexOf(SelectedItem));
        ONSelectedItemChanged?.Invoke(SelectedItem);
        return true;
    }

    private BaseGameManager? Manager => _gameManager != null && !_gameManager.IsDestroyed ? _gameManager : GameManager.Instance;

    private static void OfferTopUp(BaseGameManager manager, BaseWallet wallet, WalletType walletType)
    {
        var question = string.Format(CultureInfo.InvariantCulture, TopUpQuestion, walletType.ToString());
        manager.Ask(question, "YES", "NO.", accepted =>
        {
            if (accepted) wallet.Add(TopUpAmount);
            else manager.Alert(NoMoney);
        });
    }
}
