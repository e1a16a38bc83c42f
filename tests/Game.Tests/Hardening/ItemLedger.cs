namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// What a saves file says the player has gathered, item by item: what the inventory holds, the gains still to be
/// handed over, what lies in machines' drop areas or they used, and every unit paid, read from the records of what was paid (spend areas, upgradeable buildings,
/// stats, evolve steps and passive upgrades) with the prices of the game's content. Paying moves units from the
/// inventory to the paid records, so the sum only ever grows: a sum that shrinks is an item or a paid unit lost.
/// </summary>
public sealed class ItemLedger
{
    private readonly Dictionary<string, List<(string Id, int Unique, int Price)>> _areas = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _upgradeablePrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Item, int Price)>> _statPrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Item, int Count)>> _unlockPrices = new(StringComparer.Ordinal);

    /// <summary>Reads the prices from the game scene of a new game, on a host of its own.</summary>
    public ItemLedger()
    {
        using var host = new GameTestHost();
        host.Open(BootManager.GameSceneName);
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
        // Units handed to a machine's drop area lie there until it uses them; those it used are paid to it.
        foreach (var (key, json) in saved)
            if ((key.EndsWith(DropArea.SaveKeySuffix, StringComparison.Ordinal) || key.EndsWith(DropArea.UsedKeySuffix, StringComparison.Ordinal))
                && json is string { Length: > 0 } text && ItemRequirements.TryParse(text, out var units, out _))
                foreach (var entry in units.List) Add(entry.DataID, entry.Count);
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
        return sum;
    }
}
