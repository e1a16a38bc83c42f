/*
 * Works in two stages across frames: until the upgrade list is the newest pop-up and open, it taps
 * the quest's open button; after that it taps the first row that is both buyable and among the
 * quest's upgrades.
 */
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>Buy a passive upgrade: tap the quest's button that opens the list, then the buy button of one of the quest's upgrades.</summary>
public sealed class PassiveUpgradePlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var buy = (QBuyPassiveUpgrade)quest;
        context.Hands.LetGo();
        var screen = UIPopUp.Newest as PassiveUpgradeUI;
        if (screen == null || !screen.IsOpen || buy.uiPanel is not { ActiveInHierarchy: true })
        {
            context.Doing = "opens the passive upgrades";
            if (buy.uiOpenButton is { } open) context.TryTap(open.GetComponent<Button>() ?? open.GetComponentInChildren<Button>());
            return;
        }
        context.Doing = "finds none of the quest's passive upgrades it can pay";
        var rows = screen.UIManager?.UIElements;
        if (rows == null) return;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Data is not { IsAvailableToBuy: true } data || !buy.passiveUpgradeDatas.Contains(data)) continue;
            if (row.unlockButtonCanvasGroup is not { } group) continue;
            context.Doing = "taps a passive upgrade's buy button";
            // A tap that does not go through lets the loop try the next matching row; one that
            // does ends the frame's work.
            if (context.TryTap(group.GameObject.GetComponent<Button>() ?? group.GameObject.GetComponentInChildren<Button>())) return;
        }
    }

    /// <summary>
    /// The driver closes a pop-up the play does not own before it calls Play, so without this the
    /// list would be shut each time it opened.
    /// </summary>
    public override bool Owns(Quest quest, UIPopUp popUp) => popUp is PassiveUpgradeUI;
}
