/*
 * Connects a spending pad to the data of the Upgradeable found on or above it by Initialize. Until
 * one is found, price queries give null or 0 and payments are ignored. Spent writes payments into
 * that data, and Refresh reads it back into the requirement elements.
 */
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The pad of an upgradeable: it asks for the current level's price and records every unit paid at once.</summary>
public class UpgradeableSpendArea : NewSpendArea
{
    private Upgradeable? _upgradeable;

    public Upgradeable? Upgradeable => _upgradeable;

    private UpgradeableData? Data => _upgradeable?.Data;

    public override void Initialize()
    {
        base.Initialize();
        _upgradeable = GetComponentInParent<Upgradeable>(includeInactive: true);
    }

    public override List<ItemRequirementStruct>? GetPricesInCurrentLevel() => Data?.GetItemRequirementsInCurrentLevel();

    public override int GetPayedPriceAmount(ItemData itemData) => Data?.GetPayedPriceAmount(itemData) ?? 0;

    public override int GetPayedPriceAmountAt(int index) => Data is { } data ? data.GetPayedPriceAmountAt(data.Level, index) : 0;

    public override void Spent(ItemData itemData, int amount)
    {
        // A payment to an inactive pad is dropped before the base class sees it.
        if (!GameObject.ActiveInHierarchy || Data is not { } data) return;
        base.Spent(itemData, amount);
        if (!data.IsStillNeedsToSpendForCurrentLevel) GameObject.SetActive(false);
        else data.IncreasePayedPriceAmount(itemData, amount);
    }

    public override void Refresh()
    {
        base.Refresh();
        if (Data is not { } data) return;
        if (data.IsReachedMaxLevel)
        {
            GameObject.SetActive(false);
            return;
        }
        // The null-forgiving mark leans on the max-level return above.
        var prices = data.GetItemRequirementsInCurrentLevel()!;
        var level = data.Level;
        // Counts filled elements apart from the price index, so skipped prices leave no gap: with
        // price 0 paid and hidden, element 0 shows price 1, whose paid amount is still read at
        // index 1.
        var tag = 0;
        for (var i = 0; i < prices.Count && tag < itemRequirementUIElements.Count; i++)
        {
            var price = prices[i];
            if (price.itemData == null) continue;
            var payed = data.GetPayedPriceAmountAt(level, i);
            if (payed >= price.priceAmount && hideCompletedRequirementUIElements) continue;
            itemRequirementUIElements[tag++].Initialize(price.itemData, price.priceAmount, payed);
        }
        if (!data.IsStillNeedsToSpendForCurrentLevel) AllSpentCompleted();
    }
}
