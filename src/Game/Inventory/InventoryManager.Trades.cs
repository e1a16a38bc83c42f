using Dustbound.Engine;

namespace Dustbound.Game;

public sealed partial class InventoryManager
{
    /// <summary>
    /// How many units of the entry a sale of <paramref name="count"/> takes: held within 1 and what the entry
    /// holds. A unique entry always goes whole, since removing from it empties it. 0 for an entry that is not in
    /// the inventory or holds nothing.
    /// </summary>
    public int SellableCount(InventoryItem item, int count)
    {
        if (!_items.Contains(item) || item.Count <= 0) return 0;
        if (GetItemDataByID(item.DataID) is not { IsStackable: true }) return item.Count;
        return Math.Clamp(count, 1, item.Count);
    }

    /// <summary>What selling <paramref name="count"/> of the entry pays (see <see cref="SellableCount"/>), without changing anything.</summary>
    public InventorySave GetSellGains(InventoryItem item, int count)
    {
        var gains = new InventorySave();
        var data = GetItemDataByID(item.DataID);
        var sold = SellableCount(item, count);
        if (data is not { IsSellable: true, SellPriceItemData: { } price } || sold <= 0) return gains;
        gains.Tally(price.ID, Amounts.Times(sold, data.CalculateSellPrice(item.Level)));
        return gains;
    }

    /// <summary>What salvaging <paramref name="count"/> of the entry returns: its sell price when sellable, and the share of its upgrade materials.</summary>
    public InventorySave GetSalvageGains(InventoryItem item, int count)
    {
        var data = GetItemDataByID(item.DataID);
        var salvaged = SellableCount(item, count);
        if (data is not { IsSalvageable: true } || salvaged <= 0) return new InventorySave();
        var gains = GetSellGains(item, count);
        foreach (var material in data.CalculateSalvage(item.Level))
            if (material.Count > 0) gains.Tally(material.DataID, Amounts.Times(salvaged, material.Count));
        return gains;
    }

    /// <summary>
    /// Sells <paramref name="count"/> of the entry: the price is added and the units removed, written as one.
    /// Returns what was gained; the gains' own count events are raised only when <paramref name="invokeCountChange"/>
    /// (a screen that flies the gains in raises them as they land).
    /// </summary>
    public InventorySave Sell(InventoryItem item, int count, bool invokeCountChange = true) =>
        Trade(item, count, GetSellGains(item, count), invokeCountChange);

    /// <summary>Salvages <paramref name="count"/> of the entry, as <see cref="Sell"/> does. Returns what was gained.</summary>
    public InventorySave Salvage(InventoryItem item, int count, bool invokeCountChange = true) =>
        Trade(item, count, GetSalvageGains(item, count), invokeCountChange);

    /// <summary>
    /// True when the entry can rise a level now: its item is upgradeable, the entry is below its maximum level and
    /// the inventory holds the whole cost of the upgrade.
    /// </summary>
    public bool CanUpgrade(InventoryItem item)
    {
        var data = GetItemDataByID(item.DataID);
        if (data is not { IsUpgradeable: true } || !_items.Contains(item) || data.IsAtMaxLevel(item.Level)) return false;
        foreach (var cost in data.UpgradeCost(item.Level).Items)
            if (!IsHaveEnoughItemCountByDataID(cost.DataID, cost.Count)) return false;
        return true;
    }

    /// <summary>
    /// Raises the entry one level, paying the price and every requirement together: all of it or, when anything
    /// is short, nothing. The payment and the new level are written as one. False when nothing happened.
    /// </summary>
    public bool Upgrade(InventoryItem item)
    {
        if (!CanUpgrade(item)) return false;
        var cost = GetItemDataByID(item.DataID)!.UpgradeCost(item.Level);
        using (SavedValues.WriteTogether())
        {
            foreach (var part in cost.Items) RemoveItemFromInventoryByDataID(part.DataID, part.Count);
            item.Level += 1;
        }
        RaiseInventoryChanged();
        return true;
    }

    private InventorySave Trade(InventoryItem item, int count, InventorySave gains, bool invokeCountChange)
    {
        if (gains.Items.Count == 0) return gains;
        using (SavedValues.WriteTogether())
        {
            foreach (var gain in gains.Items) AddItemToInventory(GetItemDataByID(gain.DataID), gain.Count, invokeCountChange);
            RemoveUniqueItemFromInventory(item, SellableCount(item, count));
        }
        return gains;
    }
}
