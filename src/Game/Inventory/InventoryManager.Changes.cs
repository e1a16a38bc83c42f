using Dustbound.Engine;

namespace Dustbound.Game;

public sealed partial class InventoryManager
{
    /// <summary>Adds <paramref name="count"/> of the item, stacking as its definition says. Null, with an error, for no item.</summary>
    public InventoryItem? AddItemToInventory(ItemData? itemData, int count, bool invokeCountChange = true)
    {
        if (itemData == null)
        {
            Log.Error($"Cannot add {count} of no item to the inventory.");
            return null;
        }
        return AddItemToInventory(itemData.ID, count, itemData.IsStackable, invokeCountChange);
    }

    /// <summary>
    /// A stackable item adds to its first entry; otherwise a new entry with the next unique index is appended.
    /// Saves, raises <see cref="OnInventoryChanged"/> and returns the entry that received the amount; null, with an
    /// error and nothing changed, when no definition has that id.
    /// </summary>
    public InventoryItem? AddItemToInventory(string itemDataID, int count, bool isStackable, bool invokeCountChange = true)
    {
        if (GetItemDataByID(itemDataID) == null)
        {
            Log.Error($"Cannot add {count} of '{itemDataID}' to the inventory: no item under \"{ItemDataFolder}\" has that id.");
            return null;
        }
        var entry = isStackable ? GetTheFirstUniqueInventoryItemByDataID(itemDataID) : null;
        if (entry != null)
        {
            entry.Count = Amounts.Add(entry.Count, count);
            if (invokeCountChange) entry.InvokeCountChanged();
        }
        else
        {
            entry = new InventoryItem(itemDataID, TakeUniqueIndex(), count);
            _items.Add(entry);
            if (invokeCountChange) ShowCounterOf(entry);
        }
        Save();
        RaiseInventoryChanged();
        return entry;
    }

    /// <summary>
    /// Takes <paramref name="count"/> from that very entry. A stackable entry loses the amount (and leaves when it
    /// reaches zero and is removable); a unique one is emptied whatever the amount. A count below 1, or an entry
    /// that is not in the inventory, changes nothing.
    /// </summary>
    public void RemoveUniqueItemFromInventory(InventoryItem item, int count, bool invokeCountChange = true) =>
        RemoveFromEntry(item, GetItemDataByID(item.DataID), count, invokeCountChange);

    /// <summary>Takes <paramref name="count"/> from the entry whose unique id is <paramref name="itemID"/>, if there is one.</summary>
    public void RemoveUniqueItemFromInventory(string itemID, int count)
    {
        var item = GetUniqueInventoryItem(itemID);
        if (item != null) RemoveUniqueItemFromInventory(item, count);
    }

    /// <summary>Takes <paramref name="count"/> from the first entry of the item, by the given definition's rules.</summary>
    public void RemoveItemFromInventoryByData(ItemData itemData, int count)
    {
        var item = GetTheFirstUniqueInventoryItemByDataID(itemData.ID);
        if (item != null) RemoveFromEntry(item, itemData, count, true);
    }

    /// <summary>Takes <paramref name="count"/> from the first entry with that item id.</summary>
    public void RemoveItemFromInventoryByDataID(string dataID, int count)
    {
        var item = GetTheFirstUniqueInventoryItemByDataID(dataID);
        if (item != null) RemoveUniqueItemFromInventory(item, count);
    }

    /// <summary>
    /// Empties the inventory of materials and other removable stacks, of entries without a definition, of weapons
    /// when <paramref name="removeEquipmentsToo"/> and of the cash entry when <paramref name="removeMainCurrencyToo"/>.
    /// Saves; <see cref="OnInventoryChanged"/> is not raised.
    /// </summary>
    public void RemoveAllItemsFromInventory(bool removeMainCurrencyToo, bool removeEquipmentsToo)
    {
        foreach (var item in _items.ToArray())
        {
            var data = GetItemDataByID(item.DataID);
            if (data == null || (data.IsStackable && data.IsRemoveable) || (removeEquipmentsToo && data.Type == ItemTypes.Weapon)) Empty(item);
        }
        if (removeMainCurrencyToo && GetTheFirstUniqueInventoryItemByDataID(CurrencyDataID) is { } cash) Empty(cash);
        Save();
    }

    private void RemoveFromEntry(InventoryItem item, ItemData? data, int count, bool invokeCountChange)
    {
        if (count <= 0)
        {
            Log.Warning($"Cannot remove {count} of {item.UniqueID} from the inventory: the amount must be at least 1.");
            return;
        }
        if (!_items.Contains(item))
        {
            Log.Warning($"Cannot remove {count} of {item.UniqueID}: the entry is not in the inventory.");
            return;
        }
        bool leaves;
        if (data is { IsStackable: true })
        {
            item.Count = Amounts.Add(item.Count, -count);
            leaves = item.Count <= 0 && data.IsRemoveable;
        }
        else
        {
            // A unique item (or one whose definition is gone) leaves whole; without a definition it counts as removable.
            item.Count = 0;
            leaves = data?.IsRemoveable ?? true;
        }
        if (invokeCountChange) item.InvokeCountChanged();
        if (leaves) _items.Remove(item);
        Save();
        RaiseInventoryChanged();
    }

    /// <summary>A new currency-type entry gets its counter on the overlay.</summary>
    private void ShowCounterOf(InventoryItem entry)
    {
        if (UIManager.Instance?.overlay == null || GetItemDataByID(entry.DataID) is not { IsStackable: true, IsCurrencyType: true }) return;
        UIInventory.Instance?.GetCurrencyTypeItemUIElement(entry)?.GameObject.SetActive(true);
    }

    private void Empty(InventoryItem item)
    {
        item.Count = 0;
        item.InvokeCountChanged();
        _items.Remove(item);
    }

    /// <summary>The saved next index, or one past the largest in use when an entry already has it; the saved index moves on past it.</summary>
    private int TakeUniqueIndex()
    {
        var index = NextUniqueIndex;
        if (_items.Exists(item => item.UniqueInventoryIndex == index))
        {
            index = _items.Max(item => item.UniqueInventoryIndex) + 1;
            NextUniqueIndex = index;
        }
        NextUniqueIndex += 1;
        return index;
    }
}
