namespace Dustbound.Game;

/// <summary>A number of units of one item: one line of a price.</summary>
public struct ItemRequirementStruct
{
    public ItemData? itemData;

    public int priceAmount;

    public ItemRequirementStruct(ItemData? itemData, int priceAmount)
    {
        this.itemData = itemData;
        this.priceAmount = priceAmount;
    }
}
