namespace Dustbound.Game;

/// <summary>An item and its price table: what each next level of a stat costs.</summary>
public struct ItemRequirementStructWithPriceData
{
    public ItemData? itemData;

    /// <summary>The price of the level after each level.</summary>
    public IncrementalIntegerData? priceData;
}
