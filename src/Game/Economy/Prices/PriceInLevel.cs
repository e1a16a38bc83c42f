namespace Dustbound.Game;

/// <summary>The price of one level, in display and payment order.</summary>
public sealed class PriceInLevel
{
    public List<ItemRequirementStruct> prices = new();
}
