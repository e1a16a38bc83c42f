namespace Dustbound.Game;

public sealed partial class InventoryManager
{
    public int GetTotalCountByDataID(string dataID)
    {
        var total = 0;
        foreach (var item in _items)
            if (item.DataID == dataID) total += item.Count;
        return total;
    }

    public int GetTotalCountByData(ItemData data) => GetTotalCountByDataID(data.ID);

    public bool IsHaveEnoughItemCountByDataID(string dataID, int targetCount) => GetTotalCountByDataID(dataID) >= targetCount;

    public bool IsHaveEnoughItemCountByData(ItemData data, int targetCount) => IsHaveEnoughItemCountByDataID(data.ID, targetCount);

    /// <summary>The entry whose unique id ("Pipe_4") is <paramref name="itemID"/>, or null.</summary>
    public InventoryItem? GetUniqueInventoryItem(string itemID)
    {
        foreach (var item in _items)
            if (item.UniqueID == itemID) return item;
        return null;
    }

    /// <summary>The count of that entry; 0 when there is no such entry.</summary>
    public int GetTotalCountOfAnUniqueItem(string itemID) => GetUniqueInventoryItem(itemID)?.Count ?? 0;

    public bool IsHaveEnoughItemCountByUniqueItemID(string itemID, int targetCount) => GetTotalCountOfAnUniqueItem(itemID) >= targetCount;

    public InventoryItem? GetTheFirstUniqueInventoryItemByDataID(string dataID)
    {
        foreach (var item in _items)
            if (item.DataID == dataID) return item;
        return null;
    }

    public List<InventoryItem> GetAllInventoryItemsByDataID(string dataID) => _items.FindAll(item => item.DataID == dataID);

    public List<InventoryItem> GetAllInventoryItemsByData(ItemData data) => GetAllInventoryItemsByDataID(data.ID);

    public List<InventoryItem> GetAllInventoryItemsByItemType(ItemTypes itemType) =>
        _items.FindAll(item => GetItemDataByID(item.DataID)?.Type == itemType);

    /// <summary>The definitions of <paramref name="itemType"/>, and of <paramref name="secondaryItemType"/> when given.</summary>
    public List<ItemData> GetAllItemDatasByItemType(ItemTypes itemType, ItemTypes? secondaryItemType = null) =>
        ItemDatas.Where(data => data.Type == itemType || data.Type == secondaryItemType).ToList();

    public int GetTotalCountByItemType(ItemTypes itemType)
    {
        var total = 0;
        foreach (var data in GetAllItemDatasByItemType(itemType)) total += GetTotalCountByData(data);
        return total;
    }

    /// <summary>
    /// The smallest value of stat <paramref name="statNo"/> at level 0 over the definitions of the type(s), on a
    /// curve as long as each one's maximum level; whole for integer stats. Null when no such definition has the stat.
    /// </summary>
    public double? GetMinValueForAStat(int statNo, ItemTypes itemType, ItemTypes? secondaryItemType = null)
    {
        var values = StatValues(statNo, itemType, secondaryItemType, atMaxLevel: false);
        return values.Count == 0 ? null : values.Min();
    }

    /// <summary>The largest value of stat <paramref name="statNo"/> at each definition's maximum level.</summary>
    public double? GetMaxValueForAStat(int statNo, ItemTypes itemType, ItemTypes? secondaryItemType = null)
    {
        var values = StatValues(statNo, itemType, secondaryItemType, atMaxLevel: true);
        return values.Count == 0 ? null : values.Max();
    }

    private List<double> StatValues(int statNo, ItemTypes itemType, ItemTypes? secondaryItemType, bool atMaxLevel) =>
        GetAllItemDatasByItemType(itemType, secondaryItemType)
            .Where(data => statNo < data.StatDatas.Count)
            .Select(data => data.StatOnUpgradeCurve(statNo, atMaxLevel ? Math.Max(data.UpgradeMaxLevel, 0) : 0))
            .ToList();
}
