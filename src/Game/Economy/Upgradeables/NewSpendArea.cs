namespace Dustbound.Game;

/// <summary>
/// A pad that asks for a price list and takes it unit by unit from the player's payer; its price tags show what is
/// paid. The base keeps no price: its forms say what they ask and how much of it arrived.
/// </summary>
public class NewSpendArea : PriceTagArea
{
    public bool IsPlayerOnArea { get; private set; }

    /// <summary>Raised when a unit is paid.</summary>
    public event Action? OnSpent;

    /// <summary>Raised when the current price is fully paid.</summary>
    public event Action? OnAllSpentCompleted;

    /// <summary>A unit of <paramref name="itemData"/> was paid.</summary>
    public virtual void Spent(ItemData itemData, int amount) => OnSpent?.Invoke();

    public virtual void AllSpentCompleted() => OnAllSpentCompleted?.Invoke();

    public override void Refresh()
    {
        if (hideCompletedRequirementUIElements) HideTags();
    }

    /// <summary>Units of the item paid towards the current price.</summary>
    public virtual int GetPayedPriceAmount(ItemData itemData) => 0;

    /// <summary>Units paid towards element <paramref name="index"/> of the current price.</summary>
    public virtual int GetPayedPriceAmountAt(int index) => 0;

    public override void OnPlayerEntered()
    {
        IsPlayerOnArea = true;
        base.OnPlayerEntered();
    }

    public override void OnPlayerExited()
    {
        IsPlayerOnArea = false;
        base.OnPlayerExited();
    }
}
