using System.Globalization;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A building or station's levels and their prices. The level is saved under <see cref="ID"/> + "_Level"; the units
/// paid towards element i of level L's price under <see cref="ID"/> + "_Level" + L + "_Price" + i.
/// </summary>
public sealed class UpgradeableData : DataAssetWithID
{
    /// <summary>Element L is the price from level L to L + 1; their number is the maximum level.</summary>
    public List<PriceInLevel> pricesByLevels = new();

    private string? _levelKey;
    private readonly List<string[]> _priceKeys = new();

    /// <summary>The key the saved level and payments hang on.</summary>
    public string ID => ObjectID;

    public string LevelKey => _levelKey ??= ID + "_Level";

    public int MaxLevel => pricesByLevels.Count;

    /// <summary>The stored level; writing stores it. A negative one is set aside, since rising from it would write over it.</summary>
    public int Level
    {
        get => SavedValues.GetInt(LevelKey, 0, 0, int.MaxValue);
        set => SavedValues.SetInt(LevelKey, value);
    }

    public bool IsReachedMaxLevel => Level >= MaxLevel;

    /// <summary>The current level's price, or null at the maximum level.</summary>
    public List<ItemRequirementStruct>? GetItemRequirementsInCurrentLevel()
    {
        var level = Level;
        return level >= 0 && level < pricesByLevels.Count ? pricesByLevels[level].prices : null;
    }

    /// <summary>The key of the units paid towards element <paramref name="index"/> of level <paramref name="level"/>'s price.</summary>
    public string PriceKey(int level, int index)
    {
        while (_priceKeys.Count <= level) _priceKeys.Add(Array.Empty<string>());
        var keys = _priceKeys[level];
        if (index >= keys.Length)
        {
            Array.Resize(ref keys, index + 1);
            _priceKeys[level] = keys;
        }
        return keys[index] ??= LevelKey + level.ToString(CultureInfo.InvariantCulture) + "_Price" + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Units paid towards element <paramref name="index"/> of the price of <paramref name="level"/>.</summary>
    public int GetPayedPriceAmountAt(int level, int index) => level < 0 || index < 0 ? 0 : SavedValues.GetInt(PriceKey(level, index), 0);

    private void SetPayedPriceAmountAt(int level, int index, int value)
    {
        if (level >= 0 && index >= 0) SavedValues.SetInt(PriceKey(level, index), value);
    }

    /// <summary>
    /// The units of <paramref name="currencyData"/> paid at <paramref name="level"/>: the records of every element of the
    /// current level's price that asks for the item. 0 without a current price or when the item is not in it.
    /// </summary>
    public int GetPayedPriceAmount(int level, ItemData currencyData)
    {
        var prices = GetItemRequirementsInCurrentLevel();
        if (prices == null) return 0;
        var total = 0;
        for (var i = 0; i < prices.Count; i++)
            if (prices[i].itemData == currencyData) total += GetPayedPriceAmountAt(level, i);
        return total;
    }

    public int GetPayedPriceAmount(ItemData currencyData) => GetPayedPriceAmount(Level, currencyData);

    /// <summary>
    /// Adds <paramref name="value"/> units of the item to the first element of the current price that asks for it
    /// and is not yet paid in full (the last such element once all are), so two elements of one item are each charged.
    /// </summary>
    public void IncreasePayedPriceAmount(int level, ItemData currencyData, int value)
    {
        var index = ElementToPay(level, currencyData);
        if (index >= 0) SetPayedPriceAmountAt(level, index, GetPayedPriceAmountAt(level, index) + value);
    }

    public void IncreasePayedPriceAmount(ItemData currencyData, int value) => IncreasePayedPriceAmount(Level, currencyData, value);

    /// <summary>True when the current level has a price and one of its elements is not yet paid in full.</summary>
    public bool IsStillNeedsToSpendForCurrentLevel
    {
        get
        {
            var level = Level;
            var prices = GetItemRequirementsInCurrentLevel();
            if (prices == null) return false;
            for (var i = 0; i < prices.Count; i++)
                if (GetPayedPriceAmountAt(level, i) < prices[i].priceAmount) return true;
            return false;
        }
    }

    /// <summary>The paid share of the current price, 0 to 1, counted in units over all its elements; 1 at the maximum level.</summary>
    public float PaidShare
    {
        get
        {
            var level = Level;
            var prices = GetItemRequirementsInCurrentLevel();
            if (prices == null) return 1f;
            long paid = 0, price = 0;
            for (var i = 0; i < prices.Count; i++)
            {
                paid += Math.Min(GetPayedPriceAmountAt(level, i), prices[i].priceAmount);
                price += prices[i].priceAmount;
            }
            return price <= 0 ? 1f : (float)((double)paid / price);
        }
    }

    private int ElementToPay(int level, ItemData item)
    {
        var prices = GetItemRequirementsInCurrentLevel();
        if (prices == null) return -1;
        var last = -1;
        for (var i = 0; i < prices.Count; i++)
        {
            if (prices[i].itemData != item) continue;
            if (GetPayedPriceAmountAt(level, i) < prices[i].priceAmount) return i;
            last = i;
        }
        return last;
    }
}
