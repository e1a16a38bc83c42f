using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Quests;

/// <summary>
/// The story in the real game scene, played as a player would: a new game from the opening ride to the end of the
/// tutorial, and Pip's rescue after the base.
/// </summary>
public sealed class TutorialPlayTests
{
    private static QuestsManager Chain => QuestsManager.Instance!;

    private static string? Title => Chain.CurrentQuest?.Title;

    private static void WaitForQuest(GameTestHost host, string title, int maxFrames = 60 * 20)
    {
        for (var i = 0; !(QuestsManager.Instance is { IsReady: true, IsCurrentQuestCompleted: false } chain && chain.CurrentQuest?.Title == title); i++)
        {
            Assert.True(i < maxFrames, $"waited for \"{title}\" but the chain is at \"{QuestsManager.Instance?.CurrentQuest?.Title}\" ({QuestsManager.Instance?.CurrentProgression}, completed: {QuestsManager.Instance?.IsCurrentQuestCompleted}); errors: {string.Join(" | ", host.Errors)}");
            host.Step();
        }
        host.Step();
    }

    /// <summary>Game seconds until <paramref name="done"/> holds.</summary>
    private static float SecondsUntil(GameTestHost host, Func<bool> done)
    {
        var frames = 0;
        host.StepUntil(() =>
        {
            if (done()) return true;
            frames++;
            return false;
        }, maxFrames: 60 * 10);
        return frames * GameTestHost.FrameTime;
    }

    [Fact]
    public void A_new_game_rides_in_talks_arms_fights_is_paid_and_trains_then_reaches_the_base_quests_and_resumes_where_it_was_left()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var host = new GameTestHost(dataDirectory: data))
            {
                var play = new GameScenePlay(host, fromTheStart: true);
                WaitForQuest(host, "The ride");
                Assert.True(Chain.UI!.labelHideCanvasGroup!.Enabled, "the label shows during the ride");

                // On the way in, then on arrival; the ride ends three seconds after the second talk, and the scene
                // is loaded afresh half a second later with the chain already past the ride.
                play.TalkThrough();
                play.TalkThrough();
                var ride = Chain;
                Assert.InRange(SecondsUntil(host, () => ride.IsCurrentQuestCompleted), 3f - 0.05f, 3f + 0.05f);
                Assert.InRange(SecondsUntil(host, () => QuestsManager.Instance != ride), QMotorcycleEntrance.ReloadDelay - 0.05f, QMotorcycleEntrance.ReloadDelay + 0.05f);
                Assert.Equal(1, SavedValues.GetInt(QuestsManager.LastSavedQuestNoKey));

                // By the fire: the avatar lies a while, then Mara talks, then the knife on its crate.
                WaitForQuest(host, "Get up");
                Assert.False(play.Player.IsCanMove);
                WaitForQuest(host, "Talk to Mara");
                Assert.True(play.Player.IsCanMove, "the avatar is still held after getting up");
                play.TalkThrough();
                WaitForQuest(host, "Pick up the knife");
                var knife = Chain.CurrentQuest!.LineRendererPoint;
                play.WalkUntil(() => knife.Position, () => Chain.IsCurrentQuestCompleted);
                play.TalkThrough();
                WaitForQuest(host, "Swipe at the raider");
                host.Host.NotifyQuit();
            }

            using (var host = new GameTestHost(dataDirectory: data))
            {
                var play = new GameScenePlay(host, fromTheStart: true);
                WaitForQuest(host, "Swipe at the raider");

                // The game runs slowly until the avatar goes for the raider, and at its own pace from then on.
                var swipe = (QSwipeToAttackTutorial)Chain.CurrentQuest!;
                var raider = swipe.target!;
                host.Run(5);
                Assert.Equal(swipe.timeScaleSlowDown, Time.TimeScale);
                Assert.True(UIManager.Instance!.gamePlay!.swipeTutorialHand!.GameObject.ActiveSelf);
                play.WalkUntil(() => raider.Transform.Position, () => Chain.IsCurrentQuestCompleted);
                Assert.Equal(1f, Time.TimeScale);
                WaitForQuest(host, "Defeat the raider");
                play.WalkUntil(() => raider.Transform.Position, () => Chain.IsCurrentQuestCompleted, standWithin: 1.2f);
                play.TalkThrough();

                // One raider after the other, each reached in its turn.
                WaitForQuest(host, "Strike each raider in turn");
                var lesson = (QSwipeToSwitchTargetsTutorial)Chain.CurrentQuest!;
                Damageable[] raiders = [lesson.target0!, lesson.target1!, lesson.target2!];
                play.WalkUntil(() => raiders[lesson.Phase].Transform.Position, () => Chain.IsCurrentQuestCompleted, standWithin: 1.2f);
                Assert.Equal(1f, Time.TimeScale);
                WaitForQuest(host, "Defeat the raiders");
                foreach (var each in raiders)
                    play.WalkUntil(() => each.Transform.Position, () => !each.IsAlive || Chain.IsCurrentQuestCompleted, standWithin: 1.2f);

                // Mara throws the cash; every coin is picked up.
                WaitForQuest(host, "Pick up the cash");
                play.TalkThrough();
                var prize = (QDropAndCollectCashPrize)Chain.CurrentQuest!;
                host.StepUntil(() => prize.Collectables.Count == prize.dropCount, maxFrames: 120);
                play.WalkUntil(() => prize.Collectables.Count > 0 ? prize.Collectables[0].Transform.Position : play.Player.Transform.Position,
                    () => Chain.IsCurrentQuestCompleted);
                play.TalkThrough();

                // The stats screen's button, then the damage row's purchase button, the only one shown.
                WaitForQuest(host, "Upgrade your damage");
                var stats = UIManager.Instance.gamePlay.statsUI!;
                var lessonStat = ((QBuyUpgradeTutorial)Chain.CurrentQuest!).statData!;
                var level = lessonStat.Level;
                play.Tap(stats.PopUpButtonObject!);
                host.StepUntil(() => stats.IsShowing, maxFrames: 60);
                host.Run(30);
                var row = stats.UIElements.Single(r => r.PurchaseButtonCanvasGroup!.GameObject.ActiveSelf);
                Assert.Same(lessonStat, row.Data);
                play.Tap(row.PurchaseButtonCanvasGroup!.GameObject);
                Assert.Equal(level + 1, lessonStat.Level);

                // The tutorial is over: the base's quests begin, the screen's buttons are back and the avatar walks.
                WaitForQuest(host, "Walk to the lookout");
                Assert.True(Chain.IsTutorialCompleted());
                Assert.All(UIManager.Instance.gamePlay.uiButtonObjects, b => Assert.True(b.ActiveSelf, b.Name));
                Assert.True(play.Player.IsCanMove);
                Assert.Equal(1f, Time.TimeScale);
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static void Claim(GameScenePlay play)
    {
        var label = Chain.UI!;
        play.Host.StepUntil(() => label.claimGroup!.ActiveInHierarchy, maxFrames: 120);
        play.Tap(label.claimGroup!.GetComponentInChildren<Button>()!.GameObject);
    }

    [Fact]
    public void At_level_three_the_west_road_opens_Pip_is_freed_from_the_raiders_joins_the_team_and_stays_at_the_camp_once_brought_home()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var host = new GameTestHost(dataDirectory: data))
            {
                SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, GameScenePlay.FirstQuestAfterTheTutorial + 8);
                DataManager.PlayerLevel = 2;
                var play = new GameScenePlay(host);
                var barrier = EngineObject.FindObjectsOfType<Blockate>().Single(b => b.Name == "West Road Barrier");
                var pip = EngineObject.FindObjectsOfType<Companion>(includeInactive: true).Single(c => c.Name == "Pip");
                Assert.False(EngineObject.FindObjectsOfType<Blockate>().Any(b => b.IsLevelGated && b.unlockLevel <= 2), "a barrier of a level reached is still there");

                // Level 3 is already reached: Mara tells of Pip, and the west road's barrier opens with a camera visit.
                host.StepUntil(() => Chain is { IsReady: true, CurrentQuest.Title: "Reach level 3" }, maxFrames: 60);
                play.TalkThrough();
                Claim(play);
                host.StepUntil(() => barrier.IsDisappearing, maxFrames: 120);
                host.StepUntil(() => GameManager.Instance!.cameraManager!.IsTargetCurrentTransition(barrier.Transform), maxFrames: 60 * 5);
                host.StepUntil(() => !barrier.GameObject.ActiveSelf, maxFrames: 60 * 5);

                // The east is open as well: any eight enemies driven off there will do.
                WaitForQuest(host, "Drive off 8 enemies in the east");
                var level = GameManager.Instance!.levelManager!.currentLevel!;
                Enemy? NextEnemy() => level.damageables.OfType<Enemy>().FirstOrDefault(e => e.IsAlive && e.GameObject.ActiveInHierarchy);
                for (var driven = 0; driven < 8; driven++)
                {
                    // The camps send more as theirs fall.
                    host.StepUntil(() => NextEnemy() != null, maxFrames: 60 * 30);
                    var enemy = NextEnemy()!;
                    enemy.GetDamage(enemy.MaxHealth * 10f, false);
                }
                host.StepUntil(() => Chain.IsCurrentQuestCompleted, maxFrames: 60 * 15);
                Claim(play);

                // The raiders come out by their cage; Pip cowers in it until the last of them falls.
                WaitForQuest(host, "Rescue Pip from the raiders");
                var rescue = (QSaveTheCompanion)Chain.CurrentQuest!;
                Assert.False(pip.Enabled);
                foreach (var raider in rescue.damageables)
                    play.WalkUntil(() => raider.Transform.Position, () => !raider.IsAlive, standWithin: 1.2f, maxFrames: 60 * 60);
                play.TalkThrough();
                Assert.True(Chain.IsCurrentQuestCompleted);
                Claim(play);

                WaitForQuest(host, "Bring Pip back to the camp");
                Assert.True(pip.Enabled);
                var home = Chain.CurrentQuest!.LineRendererPoint;
                play.WalkUntil(() => home.Position, () => Chain.IsCurrentQuestCompleted, maxFrames: 60 * 60);
                play.TalkThrough();
                Claim(play);
                host.StepUntil(() => Chain.CurrentQuest?.Title != "Bring Pip back to the camp", maxFrames: 120);
                // Pip walks on to his place at the rest spot.
                var place = EngineObject.FindObjectsOfType<CompanionIdleArea>().Single(a => a.Name == "Camp Rest Spot").companionPoints[0];
                host.StepUntil(() => Vector3.Distance(pip.Transform.Position with { Y = 0f }, place.Position with { Y = 0f }) < 0.8f, maxFrames: 60 * 20);
                Assert.Empty(host.Errors);
                host.Host.NotifyQuit();
            }

            // In the next run Pip is at the camp's rest spot from the start, and the barrier is gone.
            using (var host = new GameTestHost(dataDirectory: data))
            {
                var play = new GameScenePlay(host);
                host.StepUntil(() => Chain.IsReady, maxFrames: 30);
                host.Run(2);
                var area = EngineObject.FindObjectsOfType<CompanionIdleArea>().Single(a => a.Name == "Camp Rest Spot");
                Assert.Contains(area.companions, c => c.Name == "Pip");
                Assert.DoesNotContain(EngineObject.FindObjectsOfType<Blockate>(), b => b.Name == "West Road Barrier");
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void After_Pip_is_home_a_rest_a_passive_upgrade_his_news_scrap_and_the_workshop_lead_to_level_four_and_the_warlord()
    {
        using var host = new GameTestHost();
        SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, GameScenePlay.FirstQuestAfterTheTutorial + 13);
        DataManager.PlayerLevel = 2;
        var play = new GameScenePlay(host);
        var inventory = InventoryManager.Instance!;

        WaitForQuest(host, "Rest by the fire with Pip");
        host.Run((int)(8f / GameTestHost.FrameTime));
        Claim(play);

        // The passive pop-up's button, pointed at by the hand; the lesson sees that something can be bought.
        WaitForQuest(host, "Buy a passive upgrade");
        var passive = EngineObject.FindObjectOfType<PassiveUpgradeUI>(includeInactive: true)!;
        var hand = UIManager.Instance!.gamePlay!.tutorialHand!;
        Assert.True(hand.GameObject.ActiveSelf);
        Assert.Equal(passive.showButtonObject!.Transform.Position, hand.Transform.Position);
        Assert.False(play.Player.IsCanMove);
        play.Tap(passive.showButtonObject);
        host.StepUntil(() => passive.IsOpen, maxFrames: 60);
        var row = passive.UIManager!.UIElements.First(r => r.Data!.IsAvailableToBuy);
        row.OnClickUnlockButton();
        host.StepUntil(() => Chain.IsCurrentQuestCompleted, maxFrames: 10);
        Assert.False(hand.GameObject.ActiveSelf);
        passive.HidePopUp();

        // Pip walks up and tells of the warlord.
        WaitForQuest(host, "Hear Pip out");
        play.TalkThrough();
        WaitForQuest(host, "Gather 60 scrap");
        Assert.True(play.Player.IsCanMove);
        inventory.AddItemToInventory("Scrap", 60, true);
        Claim(play);

        // The workshop's pad takes what it costs.
        WaitForQuest(host, "Upgrade the workshop");
        var workshop = ((QLevelUpTargetUpgradeable)Chain.CurrentQuest!).upgradeable!;
        inventory.AddItemToInventory("Cash", 500, true);
        play.WalkTo(0.5f, workshop.SpendArea!.Transform.Position);
        host.StepUntil(() => Chain.IsCurrentQuestCompleted, maxFrames: 60 * 20);
        Claim(play);

        // Level 4 opens the north road with a camera visit; the warlord waits beyond it.
        WaitForQuest(host, "Reach level 4");
        var north = EngineObject.FindObjectsOfType<Blockate>().Single(b => b.unlockLevel == 3);
        DataManager.PlayerLevel = 3;
        play.TalkThrough();
        Claim(play);
        host.StepUntil(() => !north.GameObject.ActiveSelf, maxFrames: 60 * 10);

        WaitForQuest(host, "Defeat the raiders' warlord");
        var warlord = ((QDefeatDamageable)Chain.CurrentQuest!).damageables.Single();
        Assert.True(warlord.GameObject.ActiveInHierarchy);
        warlord.GetDamage(warlord.MaxHealth * 10f, false);
        play.TalkThrough();
        Claim(play);
        host.StepUntil(() => Chain.CurrentQuest == null, maxFrames: 120);
        Assert.Empty(host.Errors);
    }
}
