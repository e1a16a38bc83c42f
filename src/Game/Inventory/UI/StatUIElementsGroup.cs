using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The stat rows used for one kind of item, in stat order: row i shows the item's stat i.</summary>
public sealed class StatUIElementsGroupPattern
{
    public ItemTypes ItemType;

    public List<StatUIElement> StatUIElements = new();
}

/// <summary>The stat rows of the item pop-up; which rows show, and in which order, is chosen by the item's type.</summary>
public sealed class StatUIElementsGroup : Behaviour
{
    public List<StatUIElementsGroupPattern> statUIElementsGroupPatterns = new();

    private List<StatUIElement>? _allStatUIElements;

    /// <summary>Every row below the group, hidden ones too.</summary>
    public IReadOnlyList<StatUIElement> AllStatUIElements => _allStatUIElements ??= GameObject.GetComponentsInChildren<StatUIElement>(includeInactive: true).ToList();

    /// <summary>
    /// Shows the rows of <paramref name="itemType"/>'s pattern with the stats at <paramref name="itemLevel"/>, each
    /// on a bar from the weakest to the strongest of that type, and the next level's when
    /// <paramref name="showUpgradeValue"/>. The maximum level is not used: the bars span every item of the type.
    /// </summary>
    public void Initialize(ItemTypes itemType, int itemLevel, int itemMaxLevel, IReadOnlyList<IncrementalValueData> statDatas, bool showUpgradeValue)
    {
        GameObject.SetActive(true);
        foreach (var row in AllStatUIElements) row.GameObject.SetActive(false);
        var pattern = statUIElementsGroupPatterns.Find(p => p.ItemType == itemType);
        if (pattern == null)
        {
            Log.Error($"'{Name}' has no stat rows for items of type {itemType}.");
            return;
        }
        var inventory = InventoryManager.Instance;
        var rows = Math.Min(pattern.StatUIElements.Count, statDatas.Count);
        for (var i = 0; i < rows; i++)
        {
            var row = pattern.StatUIElements[i];
            var data = statDatas[i];
            row.GameObject.SetActive(true);
            var value = data.Calculate(itemLevel, 0);
            var min = inventory?.GetMinValueForAStat(i, itemType) ?? value;
            var max = inventory?.GetMaxValueForAStat(i, itemType) ?? value;
            double? upgrade = showUpgradeValue ? data.Calculate(itemLevel + 1, 0) : null;
            if (data is IncrementalIntegerData)
                row.Initialize((int)value, (int)min, (int)max, upgrade is { } u ? (int)u : null);
            else row.Initialize((float)value, (float)min, (float)max, upgrade is { } f ? (float)f : null);
        }
    }
}
