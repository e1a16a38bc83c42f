using Dustbound.Engine;

namespace Dustbound.Game.Tests.Quests;

/// <summary>A new game in the real game scene, played as a player would from the opening ride to the end of the tutorial.</summary>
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
}
