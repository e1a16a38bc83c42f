namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// What a saves file says the player has gathered, item by item: what the inventory holds, the gains still to be
/// handed over, and every unit paid, read from the records of what was paid (spend areas, upgradeable buildings,
/// stats, evolve steps and passive upgrades) with the prices of the game's content. Paying moves units from the
/// inventory to the paid records, so the sum only ever grows: a sum that shrinks is an item or a paid unit lost.
/// Units handed to a machine count while they lie in it, and what a machine made counts as what it took (a plate as
/// the scrap it was made of).
/// </summary>
public sealed class ItemLedger
{
    private readonly Dictionary<string, List<(string Id, int Unique, int Price)>> _areas = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _upgradeablePrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Item, int Price)>> _statPrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Item, int Count)>> _unlockPrices = new(StringComparer.Ordinal);
    private readonly List<string> _dropAreas = new();
    private readonly List<(string Made, int Per, List<(string Item, int Count)> Takes)> _makings = new();

    /// <summary>Reads the prices from the game scene of a new game, on a host of its own.</summary>
    public ItemLedger()
    {
        using var host = new GameTestHost();
        host.Open(BootManager.GameSceneName);
        foreach (var converter in Engine.EngineObject.FindObjectsOfType<ItemConverter>(includeInactive: true))
        {
            if (converter.GetComponentInChildren<DropArea>(includeInactive: true) is { id.Length: > 0 } dropArea) _dropAreas.Add(dropArea.id + DropArea.SaveKeySuffix);
            if (converter.itemResult.itemData is { } made && converter.itemResult.priceAmount > 0)
                _makings.Add((made.ID, converter.itemResult.priceAmount,
                    converter.itemRequirements.Where(r => r.itemData != null).Select(r => (r.itemData!.ID, r.priceAmount)).ToList()));
        }
        foreach (var area in Engine.EngineObject.FindObjectsOfType<UnlockableArea>(includeInactive: true))
            _areas[area.id + UnlockableArea.SpendAreaIDSuffix + SpendArea.SaveKeySuffix] =
                area.itemRequirements.List.Select(r => (r.DataID, r.UniqueInventoryIndex, r.Count)).ToList();
        foreach (var data in Engine.Resources.LoadAll<UpgradeableData>(""))
            for (var level = 0; level < data.MaxLevel; level++)
            {
                var prices = data.pricesByLevels[level].prices;
                for (var i = 0; i < prices.Count; i++)
                    if (prices[i].itemData is { } item) _upgradeablePrices[data.PriceKey(level, i)] = item.ID;
            }
        foreach (var stat in Engine.Resources.LoadAll<PlayerStatData>(""))
            _statPrices[stat.LevelKey] = Enumerable.Range(0, 100).Select(level =>
            {
                stat.GetUpgradePriceData(level, out var item, out var price);
                return (item?.ID ?? "", price);
            }).ToList();
        foreach (var step in Engine.Resources.LoadAll<EvolveStepData>(""))
            _unlockPrices[step.IsUnlockedKey] = step.UnlockRequirementItems.Select(r => (r.DataID, r.Count)).ToList();
        foreach (var upgrade in Engine.Resources.LoadAll<PassiveUpgradeData>(""))
            if (upgrade.unlockItemRequirement.itemData is { } item)
                _unlockPrices[upgrade.IsUnlockedKey] = [(item.ID, upgrade.unlockItemRequirement.priceAmount)];
    }

    /// <summary>Units of each item held, on their way in, or paid, by the values of a saves file.</summary>
    public Dictionary<string, long> Gathered(IReadOnlyDictionary<string, object> saved)
    {
        var sum = new Dictionary<string, long>(StringComparer.Ordinal);
        void Add(string item, long count)
        {
            if (item.Length > 0 && count != 0) sum[item] = sum.GetValueOrDefault(item) + count;
        }

        foreach (var key in new[] { InventoryManager.SavedInventoryJSONKey, DataManager.SavedDataKeys.SavedCollectedInventoryJSONKey })
            if (saved.TryGetValue(key, out var json) && json is string { Length: > 0 } text && InventorySave.TryParse(text, out var entries, out _))
                foreach (var entry in entries.Items) Add(entry.DataID, entry.Count);
        foreach (var (key, requirements) in _areas)
        {
            if (!saved.TryGetValue(key, out var json) || json is not string { Length: > 0 } text || !ItemRequirements.TryParse(text, out var left, out _)) continue;
            foreach (var (id, unique, price) in requirements)
                Add(id, price - (left.List.Find(r => r.DataID == id && r.UniqueInventoryIndex == unique)?.Count ?? 0));
        }
        foreach (var (key, item) in _upgradeablePrices)
            if (saved.TryGetValue(key, out var paid) && paid is int units) Add(item, units);
        foreach (var (key, prices) in _statPrices)
            if (saved.TryGetValue(key, out var level) && level is int bought)
                for (var l = 0; l < bought && l < prices.Count; l++) Add(prices[l].Item, prices[l].Price);
        foreach (var (key, prices) in _unlockPrices)
            if (saved.TryGetValue(key, out var unlocked) && unlocked is 1)
                foreach (var (item, count) in prices) Add(item, count);
        foreach (var key in _dropAreas)
            if (saved.TryGetValue(key, out var json) && json is string { Length: > 0 } text && ItemRequirements.TryParse(text, out var lying, out _))
                foreach (var entry in lying.List) Add(entry.DataID, entry.Count);
        foreach (var (made, per, takes) in _makings)
        {
            var makings = sum.GetValueOrDefault(made) / per;
            foreach (var (item, count) in takes) Add(item, makings * count);
        }
        return sum;
    }
}
