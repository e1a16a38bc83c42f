using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Buy stat levels on the stats screen: for a level to reach, the cheapest level the avatar can pay, as often as
/// it takes (earning cash between visits when it can pay none); for the stat lesson, the one stat it teaches.
/// The screen opens by its button and closes by its close button, as a player's would.
/// </summary>
public sealed class StatsPlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var stats = UIManager.Instance?.gamePlay?.statsUI;
        if (stats == null)
        {
            context.Doing = "finds no stats screen";
            context.Hands.LetGo();
            return;
        }
        var wanted = Wanted(player, quest);
        if (stats.IsOpen)
        {
            context.Hands.LetGo();
            var row = Row(stats, wanted);
            if (row?.PurchaseButtonCanvasGroup is { } button && button.interactable)
            {
                context.Doing = "taps a stat's buy button";
                context.TryTap(button.GameObject.GetComponent<Button>() ?? button.GameObject.GetComponentInChildren<Button>());
                return;
            }
            context.Doing = wanted == null ? "closes the stats screen to earn cash" : "waits for the stat's buy button";
            if (wanted == null) context.TryTap(stats.closeButton);
            return;
        }
        if (wanted == null)
        {
            if (context.Earn(player)) return;
            context.Doing = "can pay for no stat and finds nothing to earn from";
            context.Hands.LetGo();
            return;
        }
        context.Doing = "opens the stats screen";
        context.Hands.LetGo();
        if (stats.PopUpButtonObject is { } open) context.TryTap(open.GetComponent<Button>() ?? open.GetComponentInChildren<Button>());
    }

    public override bool Owns(Quest quest, UIPopUp popUp) => popUp is PlayerStatsUI;

    /// <summary>The stat to buy: the lesson's own, else the cheapest the avatar can pay; null when it can pay none.</summary>
    private static PlayerStatData? Wanted(Player player, Quest quest)
    {
        if (quest is QBuyUpgradeTutorial lesson) return lesson.statData;
        var inventory = AutoplayContext.Inventory;
        var datas = player.StatsManager?.StatDatas;
        if (inventory == null || datas == null) return null;
        PlayerStatData? cheapest = null;
        var lowest = int.MaxValue;
        for (var i = 0; i < datas.Count; i++)
        {
            datas[i].GetUpgradePriceDataForCurrentLevel(out var item, out var price);
            if (item == null || price >= lowest || !inventory.IsHaveEnoughItemCountByData(item, price)) continue;
            cheapest = datas[i];
            lowest = price;
        }
        return cheapest;
    }

    private static PlayerStatUIElement? Row(PlayerStatsUI stats, PlayerStatData? data)
    {
        if (data == null) return null;
        var rows = stats.UIElements;
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].Data == data) return rows[i];
        return null;
    }
}
