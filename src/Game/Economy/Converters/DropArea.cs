using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The receiving side of a machine: it keeps the collectables handed to it, oldest first, and shows per price
/// element how many of its item have arrived. The base asks for nothing; its forms name their price.
/// <para>
/// What lies here is saved under <see cref="id"/> + "_DroppedSave" at every hand-over and every use, counted by
/// item as {"List":[{"DataID":"Scrap","UniqueInventoryIndex":0,"Count":3}]}: a game stopped between handing units
/// over and using them finds them lying here again. What the machine has used, all told, is saved the same way
/// under <see cref="id"/> + "_UsedSave", together with what still lies here: the record of what it was paid.
/// </para>
/// </summary>
public class DropArea : PriceTagArea
{
    public const string SaveKeySuffix = "_DroppedSave";
    public const string UsedKeySuffix = "_UsedSave";

    /// <summary>Names the area's save; every drop area of a level has its own.</summary>
    public string id = string.Empty;

    private readonly List<Collectable> _droppedCollectables = new();

    /// <summary>Raised when a collectable is handed over.</summary>
    public event Action? OnDrop;

    /// <summary>The collectables lying in the area, oldest first.</summary>
    public List<Collectable> DroppedCollectables => _droppedCollectables;

    private ItemRequirements _used = new();

    private string SaveKey => id + SaveKeySuffix;

    private string UsedKey => id + UsedKeySuffix;

    /// <summary>Takes the price tags, then lays out again what was lying here when the game last stopped.</summary>
    public override void Initialize()
    {
        base.Initialize();
        if (id.Length == 0)
        {
            Log.Error($"Drop area '{Name}' has no id: what is handed to it is lost when the game stops.");
            return;
        }
        Restore();
    }

    /// <summary>One entry per collectable, whatever <paramref name="amount"/> is.</summary>
    public virtual void Drop(Collectable collectable, int amount)
    {
        _droppedCollectables.Add(collectable);
        Save();
        OnDrop?.Invoke();
    }

    /// <summary>The oldest <paramref name="count"/> collectables are used up: they go back to their pools.</summary>
    public void Consume(int count)
    {
        var pools = ObjectPoolingManager.Instance;
        for (var i = 0; i < count && _droppedCollectables.Count > 0; i++)
        {
            var consumed = _droppedCollectables[0];
            _droppedCollectables.RemoveAt(0);
            Count(_used, consumed.ItemData?.ID ?? string.Empty);
            if (pools != null) pools.ReturnObjectToPool(consumed);
            else consumed.GameObject.SetActive(false);
        }
        if (id.Length == 0) return;
        using (SavedValues.WriteTogether())
        {
            Save();
            SavedValues.SetString(UsedKey, _used.ToJson());
        }
    }

    /// <summary>Tag i shows how many collectables of element i's item lie here, against its amount.</summary>
    public override void Refresh()
    {
        if (hideCompletedRequirementUIElements) HideTags();
        var prices = GetPricesInCurrentLevel();
        if (prices == null) return;
        for (var i = 0; i < prices.Count && i < itemRequirementUIElements.Count; i++)
        {
            var item = prices[i].itemData;
            if (item == null) continue;
            itemRequirementUIElements[i].Initialize(item, prices[i].priceAmount, CountOf(item));
        }
    }

    private int CountOf(ItemData item)
    {
        var count = 0;
        for (var i = 0; i < _droppedCollectables.Count; i++)
            if (_droppedCollectables[i].ItemData == item) count++;
        return count;
    }

    private void Save()
    {
        if (id.Length == 0) return;
        var lying = new ItemRequirements();
        for (var i = 0; i < _droppedCollectables.Count; i++) Count(lying, _droppedCollectables[i].ItemData?.ID ?? string.Empty);
        SavedValues.SetString(SaveKey, lying.ToJson());
    }

    private static void Count(ItemRequirements tally, string itemID)
    {
        var entry = tally.Find(itemID);
        if (entry != null) entry.Count++;
        else tally.List.Add(new InventoryItem(itemID, 0, 1));
    }

    private void RestoreUsed()
    {
        var saved = SavedValues.GetString(UsedKey, string.Empty);
        if (saved.Length == 0) return;
        if (ItemRequirements.TryParse(saved, out var used, out var error))
        {
            _used = used;
            return;
        }
        var backupKey = SavedValues.KeepAside(UsedKey, UsedKey + "_Unreadable");
        Log.Error($"{UsedKey}: what drop area '{id}' has used cannot be read ({error}). It is kept under \"{backupKey}\"; the count starts again.");
    }

    /// <summary>More units than a player could ever hand over before they are used: only a damaged save holds them.</summary>
    public const int MostUnits = 1000;

    private static bool IsPlausible(ItemRequirements lying, out string error)
    {
        var total = 0L;
        foreach (var entry in lying.List)
        {
            if (entry.Count < 0)
            {
                error = $"{entry.Count} of '{entry.DataID}'";
                return false;
            }
            total += entry.Count;
        }
        error = total > MostUnits ? $"{total} units, more than the {MostUnits} an area can hold" : string.Empty;
        return total <= MostUnits;
    }

    private void Restore()
    {
        RestoreUsed();
        var saved = SavedValues.GetString(SaveKey, string.Empty);
        if (saved.Length == 0) return;
        if (!ItemRequirements.TryParse(saved, out var lying, out var error) || !IsPlausible(lying, out error))
        {
            // The units are kept aside, never written over with an empty area.
            var backupKey = SavedValues.KeepAside(SaveKey, SaveKey + "_Unreadable");
            Log.Error($"{SaveKey}: what lay in drop area '{id}' cannot be read ({error}). It is kept under \"{backupKey}\"; the area starts empty.");
            return;
        }
        var inventory = InventoryManager.Instance;
        foreach (var entry in lying.List)
        {
            var item = inventory?.GetItemDataByID(entry.DataID);
            if (item == null)
            {
                Log.Error($"{SaveKey}: drop area '{id}' held {entry.Count} of '{entry.DataID}', an item the game does not know; they are left out.");
                continue;
            }
            for (var i = 0; i < entry.Count; i++)
            {
                var unit = CollectableThrow.TakeFromPool(item.OwnerPoolIndex, this);
                if (unit == null) break;
                unit.SetAsUnreadyToCollect();
                unit.Transform.Position = Transform.Position;
                _droppedCollectables.Add(unit);
            }
        }
        Refresh();
    }
}
