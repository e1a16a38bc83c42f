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
    public void After_Pip_is_home_a_rest_a_passive_upgrade_his_news_scrap_and_the_workshop_lead_to_level_four_and_the_way_out()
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

        // Level 4 opens the north road with a camera visit, and Mara sends the avatar out through the gates.
        WaitForQuest(host, "Reach level 4");
        var north = EngineObject.FindObjectsOfType<Blockate>().Single(b => b.unlockLevel == 3);
        DataManager.PlayerLevel = 3;
        play.TalkThrough();
        Claim(play);
        host.StepUntil(() => !north.GameObject.ActiveSelf, maxFrames: 60 * 10);
        WaitForQuest(host, "Make 3 steel plates at the shredder");
        Assert.Empty(host.Errors);
    }

    // Out through the four gates in turn: the plates made at the shredder, each gate's pad, the camp behind it
    // (only its own enemies count), the water drawn at the pump, and last the warlord placed in his arena, after
    // whom the closing screen shows, once.
    // Beats every enemy and breaks every crate near the avatar (nothing is paid while one is in its sights), and
    // heals it of the gas out there; true, for use in a walk's check.
    private static bool DriveOffRaidersNear(GameScenePlay play)
    {
        play.Player.IncreaseHealth(play.Player.MaxHealth);
        foreach (var foe in play.Level.damageables.Where(d => d is not (Player or Companion) && d.Name != "Warlord").ToList())
            if (foe.IsAlive && foe.GameObject.ActiveInHierarchy && Vector3.Distance(foe.Transform.Position, play.Player.Transform.Position) < 20f)
                foe.GetDamage(foe.MaxHealth * 10f, false);
        return true;
    }

    [Fact]
    public void The_way_out_makes_plates_and_water_opens_the_four_gates_clears_their_camps_and_ends_with_the_warlord_and_the_closing_screen()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var host = new GameTestHost(dataDirectory: data))
            {
                GameRandom.Seed(22);
                SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, GameScenePlay.FirstQuestAfterTheTutorial + 19);
                DataManager.PlayerLevel = 3;
                var play = new GameScenePlay(host);
                var inventory = InventoryManager.Instance!;

                // Scrap fed to the shredder comes out as plates beside it.
                WaitForQuest(host, "Make 3 steel plates at the shredder");
                inventory.AddItemToInventory("Scrap", 6, true);
                var pad = Chain.CurrentQuest!.LineRendererPoint;
                play.WalkUntil(() => pad.Position, () => inventory.GetTotalCountByDataID("Scrap") == 0, standWithin: 0.4f, maxFrames: 60 * 30);
                var shredder = EngineObject.FindObjectOfType<ItemConverter>()!;
                play.WalkUntil(() => shredder.itemResultDropPoint!.Position, () => Chain.IsCurrentQuestCompleted, maxFrames: 60 * 30);
                Claim(play);

                string[] gates = ["Open the scrapyard gate", "Open the dry riverbed's gate", "Open the ruined town's gate", "Open the warlord's arena"];
                string?[] camps = ["Drive 6 scrappers from their den", "Break the ford camp: 6 of its raiders", "Drive 6 brutes and elders from the market", null];
                for (var g = 0; g < gates.Length; g++)
                {
                    if (g == 1)
                    {
                        WaitForQuest(host, "Fetch 4 jugs of water from the pump");
                        inventory.AddItemToInventory("Water", 4, true);
                        host.StepUntil(() => Chain.IsCurrentQuestCompleted, maxFrames: 10);
                        Claim(play);
                    }
                    WaitForQuest(host, gates[g]);
                    var gate = ((QCompleteSpendArea)Chain.CurrentQuest!).spendArea!;
                    Assert.True(gate.GameObject.ActiveInHierarchy, $"{gates[g]}: its pad is hidden");
                    var area = gate.GetComponentInParent<UnlockableArea>()!;
                    foreach (var due in area.itemRequirements.List) inventory.AddItemToInventory(due.DataID, due.Count, true);
                    // Set down by the pad (the way there is the driver's to find), then onto it as a player steps,
                    // with the area's raiders kept off: nothing is paid while one is in the avatar's sights.
                    play.Player.SetPositionAndRotation(gate.Transform);
                    var aside = gate.Transform.Position - gate.Transform.Parent!.Parent!.Forward * 2f;
                    play.WalkUntil(() => aside, () => Vector3.Distance(play.Player.Transform.Position, gate.Transform.Position) > 0.6f, maxFrames: 60 * 5);
                    play.WalkUntil(() => gate.Transform.Position, () => DriveOffRaidersNear(play) && Chain.IsCurrentQuestCompleted, standWithin: 0.3f, maxFrames: 60 * 60);
                    Claim(play);
                    if (camps[g] is not { } camp) continue;

                    WaitForQuest(host, camp);
                    var fight = (QDefeatDamageable)Chain.CurrentQuest!;
                    var level = GameManager.Instance!.levelManager!.currentLevel!;
                    // Only the camp's own enemies count, not those of the camps around.
                    Assert.Contains(level.damageables.OfType<Enemy>(), e => e.IsAlive && !fight.IsOfTheCamps(e));
                    var before = Chain.CurrentProgression;
                    for (var beaten = before; beaten < fight.TargetValue; beaten++)
                    {
                        Enemy? Next() => fight.enemySpawnAreas.SelectMany(a => a.Enemies).Select(e => e.Enemy).FirstOrDefault(e => e != null && e.IsAlive && e.GameObject.ActiveInHierarchy);
                        host.StepUntil(() => DriveOffRaidersNear(play) && Next() != null, maxFrames: 60 * 30);
                        var enemy = Next()!;
                        enemy.GetDamage(enemy.MaxHealth * 10f, false);
                        host.Run(2);
                    }
                    host.StepUntil(() => Chain.IsCurrentQuestCompleted, maxFrames: 60 * 15);
                    play.TalkThrough();
                    Claim(play);
                }

                WaitForQuest(host, "Defeat the raiders' warlord");
                var warlord = ((QDefeatDamageable)Chain.CurrentQuest!).damageables.Single();
                Assert.True(warlord.GameObject.ActiveInHierarchy);
                Assert.False(EngineObject.FindObjectsOfType<Enemy>().Any(e => e != warlord && e.Name.StartsWith("Warlord", StringComparison.Ordinal)), "a second warlord is in the level");
                warlord.GetDamage(warlord.MaxHealth * 10f, false);
                play.TalkThrough();
                Claim(play);
                var closing = EngineObject.FindObjectOfType<UIClosingScreen>()!;
                host.StepUntil(() => closing.IsOpen, maxFrames: 120);
                Assert.Null(Chain.CurrentQuest);
                Assert.Matches(@"^Time played: \d+:\d\d$", closing.timePlayedText!.text);
                host.Run(30);
                play.Tap(closing.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Continue").GameObject);
                host.StepUntil(() => !closing.IsShowing, maxFrames: 60);
                Assert.True(play.Player.IsCanMove);
                Assert.Empty(host.Errors);
                host.Host.NotifyQuit();
            }

            // The story is over: the next run plays on in the world, the warlord stays beaten and the screen stays away.
            using (var host = new GameTestHost(dataDirectory: data))
            {
                _ = new GameScenePlay(host);
                host.StepUntil(() => Chain.IsReady, maxFrames: 30);
                host.Run(30);
                Assert.Null(Chain.CurrentQuest);
                Assert.False(EngineObject.FindObjectOfType<UIClosingScreen>()!.IsShowing);
                Assert.DoesNotContain(EngineObject.FindObjectsOfType<Enemy>(), e => e.Name == "Warlord");
                Assert.True(PlayedTime.Seconds > 0f);
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
