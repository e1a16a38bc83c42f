using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// One of the avatar's purchasable stats: its values and prices by level, and how much experience each bought
/// level is worth. The level is saved under "PlayerStatData" + <see cref="ID"/>; level 0 is the first.
/// </summary>
public sealed class PlayerStatData : DataAssetWithID
{
    public const string LevelKeyPrefix = "PlayerStatData";

    public ItemRequirementStructWithPriceData upgradeRequirement;

    /// <summary>Experience granted by each level of this stat.</summary>
    public float increaseValueOnPlayerLevelForEachUpgrade = 1f;

    /// <summary>The first is the stat's effective value; the others are only shown.</summary>
    public List<StatValue> values = new();

    public Sprite? icon;

    public string title = string.Empty;

    private string? _levelKey;

    /// <summary>Raised after the level was written.</summary>
    public event Action? OnLevelChanged;

    public string ID => ObjectID;

    public string LevelKey => _levelKey ??= LevelKeyPrefix + ID;

    public IReadOnlyList<StatValue> Values => values;

    /// <summary>The saved level; writing stores it, then raises <see cref="OnLevelChanged"/>.</summary>
    public int Level
    {
        get => SavedValues.GetInt(LevelKey, 0);
        set
        {
            SavedValues.SetInt(LevelKey, value);
            OnLevelChanged?.Invoke();
        }
    }

    /// <summary>The item and the price of the level after <paramref name="level"/>.</summary>
    public void GetUpgradePriceData(int level, out ItemData? itemData, out int priceValue)
    {
        itemData = upgradeRequirement.itemData;
        priceValue = upgradeRequirement.priceData?.CalculateWithoutCurve(level) ?? 0;
    }

    /// <summary>The price of the next level.</summary>
    public void GetUpgradePriceDataForCurrentLevel(out ItemData? itemData, out int priceValue) =>
        GetUpgradePriceData(Level, out itemData, out priceValue);

    public float GetIncreaseValueOnPlayerLevelForEachUpgrade() => increaseValueOnPlayerLevelForEachUpgrade;

    /// <summary>The stat's effective value now; 0 for a stat without values (an error at load).</summary>
    public float GetFirstValueForCurrentLevel() => values.Count > 0 ? values[0].GetValue(Level) : 0f;

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (values.Count == 0) Log.Error($"{ContentFile}: $.values: the stat has no value; it counts as 0.");
        if (upgradeRequirement.itemData == null || upgradeRequirement.priceData == null)
            Log.Error($"{ContentFile}: $.upgradeRequirement: the stat needs an item and a price table; it cannot be bought.");
    }
}
