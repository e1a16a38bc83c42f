using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The receiving side of a machine: it keeps the collectables handed to it, oldest first, and shows per price
/// element how many of its item have arrived. The base asks for nothing; its forms name their price.
/// </summary>
public class DropArea : PriceTagArea
{
    private readonly List<Collectable> _droppedCollectables = new();

    /// <summary>Raised when a collectable is handed over.</summary>
    public event Action? OnDrop;

    /// <summary>The collectables lying in the area, oldest first.</summary>
    public List<Collectable> DroppedCollectables => _droppedCollectables;

    /// <summary>One entry per collectable, whatever <paramref name="amount"/> is.</summary>
    public virtual void Drop(Collectable collectable, int amount)
    {
        _droppedCollectables.Add(collectable);
        OnDrop?.Invoke();
    }

    /// <summary>Tag i shows how many collectables of element i's item lie here, against its amount.</summary>
    public override void Refresh()
    {
        if (hideCompletedRequirementUIElements) HideTags();
        var prices = GetPricesInCurrentLevel();
        if (prices == null) return;
        for (var i = 0; i < prices.Count && i < itemRequirementUIElements.Count; i++)
        {
            var item = prices[i].itemData;
            if (item == null) continue;
            itemRequirementUIElements[i].Initialize(item, prices[i].priceAmount, CountOf(item));
        }
    }

    private int CountOf(ItemData item)
    {
        var count = 0;
        for (var i = 0; i < _droppedCollectables.Count; i++)
            if (_droppedCollectables[i].ItemData == item) count++;
        return count;
    }
}
