using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The list of the passive-upgrade pop-up: one header per player level up to the last upgrade's (shown only for
/// levels that have upgrades), each followed by its upgrades, their rows tinted from the era's colour towards the
/// next one's. Headers and rows are made the first time and refreshed on later openings.
/// </summary>
public sealed class PassiveUpgradeUIManager : Behaviour
{
    public const string DataFolder = "PassiveUpgrades";
    public static readonly Color LastEraBlendColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The upgrades by rising level; when empty, every asset of "PassiveUpgrades" in file order.</summary>
    public List<PassiveUpgradeData> datas = new();

    public PassiveUpgradeUIElement? uiElementPrefab;
    public ListEraDivisionUIElement? eraDivisionPrefab;
    public ScrollRect? scrollRect;

    private readonly List<PassiveUpgradeUIElement> _uiElements = new();
    private readonly List<ListEraDivisionUIElement> _eraDivisions = new();
    private bool _isDatasFilled;

    public IReadOnlyList<PassiveUpgradeData> Datas
    {
        get
        {
            if (datas.Count == 0 && !_isDatasFilled) datas.AddRange(Resources.LoadAll<PassiveUpgradeData>(DataFolder));
            _isDatasFilled = true;
            return datas;
        }
    }

    public IReadOnlyList<PassiveUpgradeUIElement> UIElements => _uiElements;

    /// <summary>Header i is the header of player level i.</summary>
    public IReadOnlyList<ListEraDivisionUIElement> EraDivisions => _eraDivisions;

    /// <summary>An upgrade was bought since the pop-up last opened.</summary>
    public bool IsJustNowAUpgradeUnlocked { get; set; }

    /// <summary>Some upgrade is ready, not bought yet, and its price is held.</summary>
    public bool IsAnyUpgradeAvailableToUnlock
    {
        get
        {
            var all = Datas;
            for (var i = 0; i < all.Count; i++)
                if (all[i] != null && all[i].IsAvailableToBuy) return true;
            return false;
        }
    }

    /// <summary>Builds the headers and rows the first time; later, shows every row's state anew.</summary>
    public void Initialize()
    {
        var all = Datas;
        var content = scrollRect?.content?.Transform ?? Transform;
        if (_eraDivisions.Count == 0 && all.Count > 0 && eraDivisionPrefab != null)
            for (var level = 0; level <= all[^1].unlockLevel; level++)
            {
                var header = Instantiate(eraDivisionPrefab, content);
                header.Initialize(level);
                header.GameObject.SetActive(CountAtLevel(level) > 0);
                _eraDivisions.Add(header);
            }
        if (_uiElements.Count == 0) Build(all, content);
        else
            for (var i = 0; i < _uiElements.Count; i++)
                if (_uiElements[i].Data is { } data) _uiElements[i].Initialize(this, data);
        if (scrollRect?.content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.content);
    }

    /// <summary>
    /// Buys a ready upgrade not bought yet whose price is held: the price leaves the inventory and the purchase is
    /// saved together. Every row shows its state anew, since a purchase can make others ready.
    /// </summary>
    public bool Buy(PassiveUpgradeData data)
    {
        if (!data.IsAvailableToBuy)
        {
            if (!data.IsUnlocked) GameManager.Instance?.audioManager?.PlayError();
            return false;
        }
        using (SavedValues.WriteTogether())
        {
            data.IsUnlocked = true;
            if (data.unlockItemRequirement.priceAmount > 0)
                InventoryManager.Instance!.RemoveItemFromInventoryByData(data.unlockItemRequirement.itemData!, data.unlockItemRequirement.priceAmount);
        }
        IsJustNowAUpgradeUnlocked = true;
        GameManager.Instance?.audioManager?.PlayBuy();
        for (var i = 0; i < _uiElements.Count; i++)
            if (_uiElements[i].Data is { } row && row != data) _uiElements[i].Initialize(this, row);
        return true;
    }

    /// <summary>
    /// The tint of the row of an upgrade that is <paramref name="index"/>th of <paramref name="count"/> at its level:
    /// the first three keep the era's colour, later ones move towards the next era's by (index − 2) / count.
    /// </summary>
    public static Color RowTint(Color eraColor, Color nextColor, int index, int count)
    {
        var t = count <= 0 ? 0f : MathUtil.Clamp01((index - 2) / (float)count);
        return Color.Lerp(eraColor, nextColor, t);
    }

    // From the last upgrade to the first, each row goes right after its era's header, which leaves an era's rows in list order.
    private void Build(IReadOnlyList<PassiveUpgradeData> all, Transform content)
    {
        if (uiElementPrefab == null)
        {
            Log.Error($"Passive-upgrade list '{Name}' has no row template (uiElementPrefab); the upgrades are not listed.");
            return;
        }
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var data = all[i];
            if (data == null) continue;
            var row = Instantiate(uiElementPrefab, content);
            var level = data.unlockLevel;
            if (level >= 0 && level < _eraDivisions.Count)
            {
                var header = _eraDivisions[level];
                row.Transform.SetSiblingIndex(header.Transform.GetSiblingIndex() + 1);
                var next = level + 1 < _eraDivisions.Count ? _eraDivisions[level + 1].BackgroundImageColor : LastEraBlendColor;
                if (row.BackgroundImage != null) row.BackgroundImage.color = RowTint(header.BackgroundImageColor, next, IndexAtLevel(all, i), CountAtLevel(level));
            }
            row.Initialize(this, data);
            _uiElements.Insert(0, row);
        }
    }

    private int CountAtLevel(int level)
    {
        var count = 0;
        var all = Datas;
        for (var i = 0; i < all.Count; i++)
            if (all[i] != null && all[i].unlockLevel == level) count++;
        return count;
    }

    private static int IndexAtLevel(IReadOnlyList<PassiveUpgradeData> all, int index)
    {
        var k = 0;
        for (var i = 0; i < index; i++)
            if (all[i] != null && all[i].unlockLevel == all[index].unlockLevel) k++;
        return k;
    }
}
