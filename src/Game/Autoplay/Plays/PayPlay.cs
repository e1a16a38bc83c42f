using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Pay a pad (a spend area, or an upgradeable's pad): stand on it while the avatar holds something it asks for;
/// holding nothing of it, go and get what it lacks (pick-ups, the base's machines, fights for drops) until the
/// whole price is held, then come back.
/// </summary>
public sealed class PayPlay : QuestPlay
{
    private bool _isEarning;

    public override void Begin() => _isEarning = false;

    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var pad = Pad(quest);
        if (pad == null || !pad.GameObject.ActiveInHierarchy)
        {
            context.Doing = "waits for the quest's pad to appear";
            context.Hands.LetGo();
            return;
        }
        var (canPay, holdsAll) = Holdings(pad);
        if (_isEarning && (holdsAll || !Get(context, player, pad))) _isEarning = false;
        if (_isEarning) return;
        if (!canPay && Get(context, player, pad))
        {
            _isEarning = true;
            return;
        }
        if (context.HealFirst(player)) return;
        if (context.ClearSights(player)) return;
        context.Doing = canPay ? "stands on the pad and pays" : "stands on the pad with nothing it asks for";
        context.Walker.WalkTo(player, pad.Transform.Position, 0.3f);
    }

    // One frame of getting the first thing the pad asks for that the avatar holds too little of.
    private static bool Get(AutoplayContext context, Player player, Behaviour pad) =>
        Lacking(pad) is { } item ? context.Supply.Get(player, item) : context.Earn(player);

    private static ItemData? Lacking(Behaviour pad)
    {
        var inventory = AutoplayContext.Inventory;
        if (inventory == null) return null;
        if (pad is SpendArea area)
        {
            var due = area.ItemRequirements.List;
            for (var i = 0; i < due.Count; i++)
                if (due[i].Count > 0 && inventory.GetTotalCountByDataID(due[i].DataID) < due[i].Count) return inventory.GetItemDataByID(due[i].DataID);
        }
        else if (pad is UpgradeableSpendArea upgradePad && upgradePad.GetPricesInCurrentLevel() is { } prices)
        {
            for (var i = 0; i < prices.Count; i++)
                if (prices[i].itemData is { } item && inventory.GetTotalCountByData(item) < prices[i].priceAmount - upgradePad.GetPayedPriceAmountAt(i)) return item;
        }
        return null;
    }

    private static Behaviour? Pad(Quest quest) => quest switch
    {
        QCompleteSpendArea q => q.spendArea,
        QLevelUpTargetUpgradeable q => q.upgradeable?.SpendArea,
        _ => null,
    };

    /// <summary>Whether the avatar holds some of what the pad still asks for, and all of it.</summary>
    private static (bool Some, bool All) Holdings(Behaviour pad)
    {
        var inventory = AutoplayContext.Inventory;
        if (inventory == null) return (false, false);
        var some = false;
        var all = true;
        if (pad is SpendArea area)
        {
            var due = area.ItemRequirements.List;
            for (var i = 0; i < due.Count; i++)
                Count(inventory.GetTotalCountByDataID(due[i].DataID), due[i].Count, ref some, ref all);
        }
        else if (pad is UpgradeableSpendArea upgradePad && upgradePad.GetPricesInCurrentLevel() is { } prices)
        {
            for (var i = 0; i < prices.Count; i++)
            {
                if (prices[i].itemData is not { } item) continue;
                Count(inventory.GetTotalCountByData(item), prices[i].priceAmount - upgradePad.GetPayedPriceAmountAt(i), ref some, ref all);
            }
        }
        return (some, all);
    }

    private static void Count(int held, int due, ref bool some, ref bool all)
    {
        if (due <= 0) return;
        if (held > 0) some = true;
        if (held < due) all = false;
    }
}
