/*
 * Checks passive upgrades at three depths: bare upgrade data in an empty scene, the real panel
 * inside an EvolvePlay game, and the buying quest inside a QuestRig. The first sets the player
 * level and bought flags by hand and reads readiness back; the second drives the panel through its
 * show, hide and click methods and reads the widgets; the third steps frames until the quest
 * becomes current. DataManager.PlayerLevel counts from zero while the texts count from one, so an
 * unlock level of 2 reads "Lv. 3". Each test opens its own host and disposes it at the end.
 */
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Progression;

/// <summary>Passive upgrades: when they can be bought, the list's eras and tints, the badge, buying, and the quest that waits for a purchase.</summary>
public sealed class PassiveUpgradeTests
{
    [Fact]
    public void An_upgrade_is_ready_from_its_level_once_everything_it_needs_is_bought_whatever_its_own_state()
    {
        using var host = new GameTestHost();
        host.Host.OpenEmptyScene("Readiness");
        var boots = Upgrade("Boots", 0);
        var sling = Upgrade("Sling", 1);
        var banner = Upgrade("Banner", 2, boots, sling);
        // The first row has everything but the level, and the next two reach the level with a need
        // still unbought. The last two are both ready although one is already bought, so readiness
        // alone does not mean that an upgrade is still for sale.
        var cases = new (int Level, bool Boots, bool Sling, bool Own, bool Ready)[]
        {
            (1, true, true, false, false),
            (2, false, false, false, false),
            (2, true, false, false, false),
            (2, true, true, false, true),
            (3, true, true, true, true),
        };
        foreach (var (level, bootsBought, slingBought, own, ready) in cases)
        {
            DataManager.PlayerLevel = level;
            boots.IsUnlocked = bootsBought;
            sling.IsUnlocked = slingBought;
            banner.IsUnlocked = own;
            Assert.True(ready == banner.IsReadyToUnlock, $"level {level}, boots {bootsBought}, sling {slingBought}, bought {own}");
        }
        Assert.True(Upgrade("Alone", 0).IsReadyToUnlock);
        // The last case left the sling bought and the player at level 3, so With(false) has to
        // take the sling back. The level is then satisfied and the unbought need is the reason
        // given.
        Assert.Equal("Needs Sling", PassiveUpgradeUIElement.NotReadyText(Upgrade("After", 0, sling.With(false))));
        // At level 0 the banner fails on both counts, its level and the sling just taken back, and
        // the text gives the level. This pins the order in which the two reasons are checked.
        DataManager.PlayerLevel = 0;
        Assert.Equal("Reach Lv. 3", PassiveUpgradeUIElement.NotReadyText(banner));
    }

    [Fact]
    public void The_list_has_a_header_per_level_to_the_last_shown_only_where_upgrades_are_and_tints_rows_after_the_third()
    {
        using var game = new EvolvePlay();
        var manager = game.Passive.UIManager!;
        // The list has to be replaced before the panel is shown, because the rows and headers are
        // read straight after. The unlock levels 0, 2 and 3 leave a gap at 1, which is why the
        // second header exists but is inactive.
        manager.datas = [Upgrade("A", 0), Upgrade("B", 0), Upgrade("C", 2), Upgrade("D", 3), Upgrade("E", 3), Upgrade("F", 3), Upgrade("G", 3), Upgrade("H", 3)];

        game.Passive.ShowAlone();

        var headers = manager.EraDivisions;
        Assert.Equal(["LEVEL 1", "LEVEL 2", "LEVEL 3", "LEVEL 4"], headers.Select(h => h.nameText!.text));
        Assert.Equal([true, false, true, true], headers.Select(h => h.GameObject.ActiveSelf));
        Assert.Equal(game.Step("Plated Vest").Icon, headers[1].iconImage!.sprite);
        var content = manager.scrollRect!.content!.Transform;
        // Reads the order from the scroll content's children, not from the manager's lists, so it
        // is the order on screen that is checked. A child with a row component gives its upgrade
        // id, and any other active child must be a header.
        var order = Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<PassiveUpgradeUIElement>()?.Data?.id ?? o.GetComponent<ListEraDivisionUIElement>()!.nameText!.text);
        Assert.Equal(["LEVEL 1", "A", "B", "LEVEL 3", "C", "LEVEL 4", "D", "E", "F", "G", "H"], order);

        // Five rows at the last level: the first three keep its colour, then they move towards grey by (k - 2) / 5.
        var era = headers[3].BackgroundImageColor;
        var grey = PassiveUpgradeUIManager.LastEraBlendColor;
        // Skipping A, B and C leaves the five rows of the last level. Counting k from zero, the
        // fourth row has k = 3 and blends by (3 - 2) / 5 = 0.2, and the fifth by (4 - 2) / 5 =
        // 0.4.
        Assert.Equal([era, era, era, Color.Lerp(era, grey, 0.2f), Color.Lerp(era, grey, 0.4f)], manager.UIElements.Skip(3).Select(r => r.BackgroundImage!.color));
        Assert.Equal(headers[0].BackgroundImageColor, manager.UIElements[1].BackgroundImage!.color);
    }

    [Fact]
    public void The_badge_shows_while_an_upgrade_can_be_bought_and_the_buy_button_pays_once()
    {
        using var game = new EvolvePlay();
        // Cash is emptied first so that the amounts below are exact: 50 given means 50 held.
        game.TakeAll("Cash");
        var passive = game.Passive;
        var badge = passive.notificationBadge!;
        game.Host.Step();
        Assert.False(badge.ActiveSelf);

        game.Give("Cash", 50);
        Assert.True(badge.ActiveSelf);

        passive.ShowAlone();
        Assert.False(passive.showButtonObject!.ActiveSelf);
        var rows = passive.UIManager!.UIElements;
        var boots = rows.First(r => r.Data!.displayName == "Sturdy Boots");
        var flask = rows.First(r => r.Data!.displayName == "Water Flask");
        Assert.Equal((true, false), (boots.readyToUnlockGroup!.ActiveSelf, flask.readyToUnlockGroup!.ActiveSelf));
        var sling = rows.First(r => r.Data!.displayName == "Scrap Sling");
        // Clicking a row that cannot be bought must change neither the cash nor the bought flag,
        // so the handler itself has to refuse.
        sling.OnClickUnlockButton();
        Assert.Equal((50, false), (game.Held("Cash"), sling.Data!.IsUnlocked));

        // The boots cost 40, so 50 cash falls to 10. The second click lands on an upgrade that is
        // already bought and must leave that 10 alone.
        boots.OnClickUnlockButton();
        boots.OnClickUnlockButton();
        Assert.Equal(10, game.Held("Cash"));
        Assert.True(boots.Data!.IsUnlocked);
        Assert.True(boots.unlockedGroup!.ActiveSelf);
        Assert.False(boots.lockedGroup!.ActiveSelf);
        // Buying the boots makes the flask ready at once, without reopening.
        Assert.True(flask.readyToUnlockGroup.ActiveSelf);
        // Ready and affordable are separate states: the flask's ready group is on, yet with 10
        // cash its button is dimmed to 0.6 and does not take presses.
        Assert.Equal((false, 0.6f), (flask.unlockButtonCanvasGroup!.interactable, flask.unlockButtonCanvasGroup.alpha));

        // Nothing left to buy with 10 cash: the badge is off, though the bought boots stay ready and cheap.
        passive.HidePopUp();
        Assert.True(passive.showButtonObject.ActiveSelf);
        Assert.False(badge.ActiveSelf);
        game.Give("Cash", 50);
        Assert.True(badge.ActiveSelf);
        // The just-unlocked flag is expected to be down once the particle delay has passed, so
        // game time has to run before it is read.
        game.Wait(PassiveUpgradeUI.UpgradeParticleDelay);
        Assert.False(passive.UIManager.IsJustNowAUpgradeUnlocked);
    }

    [Fact]
    public void A_player_level_or_a_paid_evolve_step_refreshes_the_badge()
    {
        using var game = new EvolvePlay();
        game.TakeAll("Cash");
        game.Give("Cash", 120);
        // The flags are set directly on the data instead of through the buy button, so the 120
        // cash stays whole. The badge is then refreshed by hand to get a known "off" state before
        // the level changes.
        game.Passive.UIManager!.Datas.First(d => d.displayName == "Sturdy Boots").IsUnlocked = true;
        game.Passive.UIManager.Datas.First(d => d.displayName == "Water Flask").IsUnlocked = true;
        game.Passive.RefreshBadge();
        Assert.False(game.Passive.notificationBadge!.ActiveSelf);

        DataManager.PlayerLevel = 1;
        Assert.True(game.Passive.notificationBadge.ActiveSelf);

        // The badge is forced off while cash, level and upgrades stay as they are. Only a refresh
        // caused by the raised event can then turn it on again.
        game.Passive.notificationBadge.SetActive(false);
        game.Evolves.RaiseOnAEvolveUnlocked();
        Assert.True(game.Passive.notificationBadge.ActiveSelf);
    }

    [Fact]
    public void The_buy_quest_completes_only_while_the_panel_is_open_and_shows_its_button_and_hand_until_then()
    {
        using var rig = new Quests.QuestRig();
        var player = rig.AddAvatar(System.Numerics.Vector3.Zero);
        var button = new GameObject("Passive Button");
        var hand = new GameObject("Hand");
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var boots = Upgrade("Boots", 0);
        var quest = rig.Add<QBuyPassiveUpgrade>("Buy an upgrade");
        quest.hideButtonUntilStart = true;
        quest.uiOpenButton = button;
        quest.uiOpenButtonTutorialHand = hand;
        quest.uiPanel = panel;
        quest.passiveUpgradeDatas.Add(boots);
        // Looks the component up afresh on each call, because the button carries a CanvasGroup
        // while it is hidden and none once the quest has started. A reference kept from the first
        // lookup would not show its removal.
        var group = () => button.GetComponent<CanvasGroup>();

        rig.Start();
        rig.Host.Step();
        Assert.Equal((0f, false), (group()!.alpha, group()!.interactable));
        rig.Host.Run(Quests.QuestRig.FramesToReady);
        Assert.Equal(quest, rig.Current);
        rig.Host.Step();
        Assert.Null(group());
        // While the lesson waits, the hand points at the button and the player is held still in
        // tutorial mode. Both player flags must be back to normal a few frames after the quest
        // completes.
        Assert.Equal((true, false, true), (hand.ActiveSelf, player.IsCanMove, player.IsInTutorial));

        // Bought while the panel is closed: not yet.
        boots.IsUnlocked = true;
        rig.Host.Run(3);
        Assert.False(rig.Manager.IsCurrentQuestCompleted);
        panel.SetActive(true);
        rig.Host.Step();
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        Assert.False(hand.ActiveSelf);
        rig.Host.Run(3);
        Assert.True(player.IsCanMove);
        Assert.False(player.IsInTutorial);
    }

    // A player who cannot buy what the lesson asks for is not left stuck before a closed door.
    [Theory]
    [InlineData("affordable", 0, 50, 50, false, null)]
    [InlineData("short of cash", 0, 10, 40, false, "+30 Cash for Boots")]
    [InlineData("above the player's level", 2, 50, 50, true, "Boots unlocked for you!")]
    public void The_buy_quest_tops_up_the_price_or_grants_the_upgrade_when_it_could_not_be_bought_and_says_so(
        string why, int unlockLevel, int held, int heldAfter, bool granted, string? told)
    {
        using var rig = new Quests.QuestRig();
        rig.AddAvatar(System.Numerics.Vector3.Zero);
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var boots = Upgrade("Boots", unlockLevel);
        boots.unlockItemRequirement = new ItemRequirementStruct(rig.Cash, 40);
        var quest = rig.Add<QBuyPassiveUpgrade>("Buy an upgrade");
        quest.uiOpenButton = new GameObject("Passive Button");
        quest.uiPanel = panel;
        quest.passiveUpgradeDatas.Add(boots);
        // Adds the difference between the wanted and the present amount, so the test starts with
        // exactly the held count whatever the rig began with.
        rig.Inventory.AddItemToInventory(rig.Cash, held - rig.CashHeld, true);

        rig.Start();
        rig.Host.Run(Quests.QuestRig.FramesToReady + 1);
        Assert.Equal(quest, rig.Current);
        Assert.True((heldAfter, granted) == (rig.CashHeld, boots.IsUnlocked), $"{why}: {rig.CashHeld} cash, bought {boots.IsUnlocked}");
        // Keeps just the info messages that carry this quest's prefix, so unrelated log lines
        // cannot upset the comparison. The affordable case expects an empty list.
        var notices = rig.Host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Quest 'Buy an upgrade': ", StringComparison.Ordinal)).ToList();
        Assert.Equal(told == null ? [] : ["Quest 'Buy an upgrade': " + told], notices);

        // Whichever way, the lesson can be finished.
        if (!granted) boots.IsUnlocked = true;
        panel.SetActive(true);
        rig.Host.Step();
        Assert.True(rig.Manager.IsCurrentQuestCompleted, why);
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// Uses the id as the display name too, which is why the texts above can be compared with the
    /// ids. No price is set here; a test that needs one assigns it afterwards.
    /// </summary>
    private static PassiveUpgradeData Upgrade(string id, int level, params PassiveUpgradeData[] needs)
    {
        var upgrade = new PassiveUpgradeData { id = id, unlockLevel = level, displayName = id };
        upgrade.needsToUnlockTheseFirstly.AddRange(needs);
        return upgrade;
    }
}

internal static class PassiveUpgradeDataTestExtensions
{
    /// <summary>
    /// Changes the given upgrade and returns that same instance, not a copy, so whatever else
    /// refers to it sees the new state. Returning it lets the call sit inside an argument list.
    /// </summary>
    public static PassiveUpgradeData With(this PassiveUpgradeData data, bool bought)
    {
        data.IsUnlocked = bought;
        return data;
    }
}
