using System.Collections;
using System.Globalization;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Everything the player owns, as one list of entries that outlives scene loads. Every change is saved at once
/// under "SavedInventoryJSON"; entry levels and equipment slots are saved under keys of their own.
/// </summary>
public sealed partial class InventoryManager : MonoSingleton<InventoryManager>
{
    public const string CurrencyDataID = "Cash";
    public const string ItemDataFolder = "Inventory";
    public const string SavedInventoryJSONKey = "SavedInventoryJSON";
    public const string SavedUniqueInventoryIndexKey = "SavedUniqueInventoryIndex";
    public const string EquipmentSlotKeyPrefix = "EquipmentSlot_";

    /// <summary>Where a saved inventory that cannot be read is kept; a second one goes to "…_2" and so on.</summary>
    public const string UnreadableSaveBackupKey = "SavedInventoryJSON_Unreadable";

    /// <summary>The inventory of a new game.</summary>
    public List<InventoryItem> startingInventory = new();

    private List<ItemData>? _loadedItemDatas;
    private List<InventoryItem> _items = new();
    private ItemData? _currencyItemData;

    /// <summary>Raised after every addition and every single removal.</summary>
    public event Action? OnInventoryChanged;

    /// <summary>Raised with the slot number after the record of an equipment slot changed.</summary>
    public event Action<int>? OnEquipmentChanged;

    /// <summary>The live inventory, in the order entries were added.</summary>
    public IReadOnlyList<InventoryItem> Items => _items;

    /// <summary>Every item definition under "Inventory", loaded on first use.</summary>
    public IReadOnlyList<ItemData> ItemDatas => _loadedItemDatas ??= Resources.LoadAll<ItemData>(ItemDataFolder).ToList();

    public ItemData? CurrencyItemData => _currencyItemData ??= GetItemDataByID(CurrencyDataID);

    /// <summary>The next unique index to hand out; when none is saved, one past the last starting entry's.</summary>
    public int NextUniqueIndex
    {
        get => SavedValues.GetInt(SavedUniqueInventoryIndexKey, startingInventory.Count > 0 ? startingInventory[^1].UniqueInventoryIndex + 1 : 1);
        private set => SavedValues.SetInt(SavedUniqueInventoryIndexKey, value);
    }

    public ItemData? GetItemDataByID(string dataID)
    {
        foreach (var data in ItemDatas)
            if (data.ID == dataID) return data;
        return null;
    }

    /// <summary>
    /// A new game (nothing saved) starts with a copy of <see cref="startingInventory"/>, saved at once. A saved
    /// inventory that cannot be read (or a number where its text belongs) is kept under a backup key and the
    /// inventory starts empty: handing out the starting inventory again would hide the loss and write over the
    /// player's save.
    /// </summary>
    public void Load()
    {
        if (SavedValues.KindOf(SavedInventoryJSONKey) == SavedValueKind.Integer)
        {
            StartEmptyKeepingSave("a number is stored where its text belongs");
            return;
        }
        var json = SavedValues.GetString(SavedInventoryJSONKey, string.Empty);
        if (string.IsNullOrEmpty(json))
        {
            _items = startingInventory.Select(item => item.Copy()).ToList();
            CheckNextUniqueIndex();
            Save();
            return;
        }
        if (InventorySave.TryParse(json, out var save, out var error))
        {
            // The save as it was is kept beside the mended one: the next write would replace it.
            if (!CheckEntries(save.Items))
                Log.Warning($"{SavedInventoryJSONKey}: the save as it was is kept under \"{SavedValues.KeepAside(SavedInventoryJSONKey, UnreadableSaveBackupKey)}\".");
            _items = save.Items;
            CheckNextUniqueIndex();
            return;
        }
        StartEmptyKeepingSave(error);
    }

    /// <summary>
    /// What a save should hold: every entry names a known item, holds no negative amount and a level its item can
    /// have. Each entry that does not is one log line, and the rest of the save is kept. An entry of an unknown item
    /// is kept as it is (removals and screens pass over it), so a save from a game with more items loses nothing;
    /// a negative amount, which only a fault can make, counts as 0. False when an entry was mended.
    /// </summary>
    private bool CheckEntries(List<InventoryItem> entries)
    {
        var sound = true;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var place = $"{SavedInventoryJSONKey}: $.Items[{i.ToString(CultureInfo.InvariantCulture)}] ({entry})";
            var data = entry.DataID.Length == 0 ? null : GetItemDataByID(entry.DataID);
            if (data == null)
            {
                var why = entry.DataID.Length == 0 ? "has no item id" : $"names no item under \"{ItemDataFolder}\"";
                Log.Warning($"{place} {why}; it is kept as it is, and screens and prices pass over it.");
                continue;
            }
            if (entry.Count < 0)
            {
                Log.Warning($"{place} holds a negative amount; it counts as 0.");
                entry.Count = 0;
                sound = false;
            }
            CheckLevel(entry, data, place);
        }
        return sound;
    }

    // The level lives under a key of its own, which the mended level replaces: the saved one is kept aside first.
    private static void CheckLevel(InventoryItem entry, ItemData data, string place)
    {
        var level = entry.Level;
        var highest = data.UpgradeMaxLevel < 0 ? int.MaxValue : data.UpgradeMaxLevel;
        if (level >= 0 && level <= highest) return;
        var fixedLevel = Math.Clamp(level, 0, highest);
        var keptUnder = SavedValues.KeepAside(entry.LevelKey, entry.LevelKey + SavedValues.OutOfRangeSuffix);
        Log.Warning($"{place}: its saved level {level.ToString(CultureInfo.InvariantCulture)} is out of the item's range; " +
            $"it is set to {fixedLevel.ToString(CultureInfo.InvariantCulture)}, and '{entry.LevelKey}' as it was is kept under '{keptUnder}'.");
        entry.Level = fixedLevel;
    }

    // An index below the number of entries hands out indexes that are taken; raising it (as saving does) must not hide the fault.
    private void CheckNextUniqueIndex() => SavedValues.GetInt(SavedUniqueInventoryIndexKey, 0, _items.Count, int.MaxValue);

    /// <summary>Writes the inventory; the next unique index is raised to the number of entries when below it.</summary>
    public void Save()
    {
        SavedValues.SetString(SavedInventoryJSONKey, InventorySave.ToJson(_items));
        if (NextUniqueIndex < _items.Count) NextUniqueIndex = _items.Count;
    }

    /// <summary>Forgets the saved inventory: the starting inventory returns.</summary>
    public void Editor_ResetInventory()
    {
        SavedValues.SetString(SavedInventoryJSONKey, string.Empty);
        Load();
    }

    public static string EquipmentSlotKey(int slot) => EquipmentSlotKeyPrefix + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unique id of the entry equipped in <paramref name="slot"/>; empty when the slot is empty.</summary>
    public string GetEquippedUniqueID(int slot) => SavedValues.GetString(EquipmentSlotKey(slot), string.Empty);

    /// <summary>Records the entry in <paramref name="slot"/> (empty to clear it) and raises <see cref="OnEquipmentChanged"/>.</summary>
    public void SetEquippedUniqueID(int slot, string uniqueID)
    {
        SavedValues.SetString(EquipmentSlotKey(slot), uniqueID);
        OnEquipmentChanged?.Invoke(slot);
    }

    /// <summary>The entry recorded in <paramref name="slot"/>, or null when the slot is empty or its entry is gone.</summary>
    public InventoryItem? GetEquippedItem(int slot)
    {
        var uniqueID = GetEquippedUniqueID(slot);
        return uniqueID.Length == 0 ? null : GetUniqueInventoryItem(uniqueID);
    }

    protected override void Init()
    {
        DontDestroyOnLoad(GameObject);
        Load();
        SceneManager.SceneLoaded += OnSceneLoaded;
        SavedDataReset.OnSavedDataCleared += StartAfresh;
    }

    protected override void Start() => StartRoutine(InitializeScreenAtEndOfFrame());

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SavedDataReset.OnSavedDataCleared -= StartAfresh;
    }

    // The manager outlives the scene: when the saved data is cleared, it holds what a new game holds.
    private void StartAfresh()
    {
        Load();
        RaiseInventoryChanged();
    }

    // The manager outlives the scene; the screens of every scene loaded after the first need setting up too.
    private void OnSceneLoaded(Scene scene) => StartRoutine(InitializeScreenAtEndOfFrame());

    private static IEnumerator InitializeScreenAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        UIInventory.Instance?.Initialize();
    }

    private void RaiseInventoryChanged() => OnInventoryChanged?.Invoke();

    private void StartEmptyKeepingSave(string reason)
    {
        var backupKey = SavedValues.KeepAside(SavedInventoryJSONKey, UnreadableSaveBackupKey);
        Log.Error($"{SavedInventoryJSONKey}: the saved inventory cannot be read ({reason}). It is kept under \"{backupKey}\"; " +
            "the inventory starts empty.");
        _items = new List<InventoryItem>();
        CheckNextUniqueIndex();
    }
}
