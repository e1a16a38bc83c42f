using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The definition of one kind of item (cash, a material, a weapon), made by designers under the resource folder
/// "Inventory". Inventory entries name it by <see cref="ID"/>.
/// </summary>
public class ItemData : DataAsset
{
    /// <summary>Unique key of the item; inventory entries store it as <see cref="InventoryItem.DataID"/>.</summary>
    public string ID = string.Empty;

    public ItemTypes Type = ItemTypes.Any;

    /// <summary>Shown as a counter on the overlay instead of as a card in the inventory grid.</summary>
    public bool IsCurrencyType = true;

    /// <summary>All amounts share one entry; otherwise every addition makes an entry of its own.</summary>
    public bool IsStackable = true;

    /// <summary>An entry whose count drops to zero or below leaves the inventory; otherwise it stays (a counter at 0).</summary>
    public bool IsRemoveable = true;

    public ItemRarities Rarity = ItemRarities.Common;

    /// <summary>When set, a pick-up shows its amount rising from the item's counter instead of flying an icon to it.</summary>
    public UIFloatingNumber? DamageNumberUIPrefab;

    public bool IsUpgradeable;

    /// <summary>Highest level an entry can reach; negative means no limit.</summary>
    public int UpgradeMaxLevel = -1;

    /// <summary>What an upgrade is paid in, normally the currency.</summary>
    public ItemData? UpgradePriceItemData;

    /// <summary>The price of the upgrade from each level.</summary>
    public IncrementalIntegerData? UpgradePriceData;

    /// <summary>Further items an upgrade costs, by level.</summary>
    public List<IncrementalItemRequirement> UpgradeItemRequirements = new();

    /// <summary>The item's stats by level; a weapon's are damage, fire-rate divisor, critical chance, critical multiplier.</summary>
    public List<IncrementalValueData> StatDatas = new();

    public bool IsSellable = true;

    public int baseSellPrice;

    /// <summary>What selling and salvaging pay in.</summary>
    public ItemData? SellPriceItemData;

    public bool IsSalvageable;

    /// <summary>Share of the materials spent on upgrades that salvaging returns.</summary>
    public float salvagePercent = 0.5f;

    public Sprite? Icon;

    public string DisplayName = string.Empty;

    public string Descripiton = string.Empty;

    /// <summary>The pool whose template is a collectable of this item; set when the scene's pools are validated, −1 when none.</summary>
    public int OwnerPoolIndex = -1;

    /// <summary>True when an entry at <paramref name="level"/> can rise no further: the item has a maximum and the level has reached it.</summary>
    public bool IsAtMaxLevel(int level) => UpgradeMaxLevel >= 0 && level >= UpgradeMaxLevel;

    /// <summary>What the upgrade from <paramref name="level"/> costs in <see cref="UpgradePriceItemData"/>, the curve left out; 0 without a table.</summary>
    public int UpgradePrice(int level) => UpgradePriceData?.CalculateWithoutCurve(level) ?? 0;

    /// <summary>
    /// Everything the upgrade from <paramref name="level"/> costs, tallied by item: the price and each further
    /// requirement above zero. An item that is both the price and a requirement is tallied once, with both amounts.
    /// </summary>
    public InventorySave UpgradeCost(int level)
    {
        var cost = new InventorySave();
        var price = UpgradePrice(level);
        if (UpgradePriceItemData != null && price > 0) cost.Tally(UpgradePriceItemData.ID, price);
        foreach (var requirement in UpgradeItemRequirements)
        {
            var count = requirement.Count(level);
            if (requirement.ItemData != null && count > 0) cost.Tally(requirement.ItemData.ID, count);
        }
        return cost;
    }

    /// <summary>The price of selling one unit at <paramref name="level"/>: the base price plus half of it per level.</summary>
    public int CalculateSellPrice(int level) => MathUtil.RoundToInt((float)(baseSellPrice * level) * 0.5f + baseSellPrice);

    /// <summary>
    /// What salvaging one unit at <paramref name="level"/> returns of the upgrade materials: per requirement, in order,
    /// <see cref="salvagePercent"/> of what the levels below <paramref name="level"/> cost, rounded up.
    /// </summary>
    public List<InventoryItem> CalculateSalvage(int level)
    {
        var result = new List<InventoryItem>(UpgradeItemRequirements.Count);
        foreach (var requirement in UpgradeItemRequirements)
        {
            var spent = 0;
            for (var l = 0; l < level; l++) spent += requirement.Count(l);
            result.Add(new InventoryItem(requirement.ItemData?.ID ?? string.Empty, 0, RoundUpShare(salvagePercent, spent)));
        }
        return result;
    }

    /// <summary>Stat <paramref name="statNo"/> at <paramref name="level"/> from its table, the curve left out.</summary>
    public double StatWithoutCurve(int statNo, int level) => StatDatas[statNo].Calculate(level, 0);

    /// <summary>The stat as screens compare it: over a curve as long as the item's maximum level.</summary>
    public double StatOnUpgradeCurve(int statNo, int level) => StatDatas[statNo].Calculate(level, Math.Max(UpgradeMaxLevel, 0));

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (string.IsNullOrEmpty(ID)) Log.Error($"{ContentFile}: $.ID: the item has no id; inventory entries cannot name it.");
    }

    // The share is rounded to a thousandth first, so float noise (0.3 × 10 = 3.0000001) does not round a whole share up.
    private static int RoundUpShare(float share, int amount) => (int)Math.Ceiling(Math.Round((double)share * amount, 3));
}
