using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Quests;

/// <summary>The first level's chain in the real game scene, played by taps on the label, walks onto pads and the avatar's own pick-ups.</summary>
public sealed class GameSceneQuestTests
{
    private sealed class Game : IDisposable
    {
        public readonly GameTestHost Host;
        public readonly GameScenePlay Play;

        public Game(string dataDirectory)
        {
            Host = new GameTestHost(dataDirectory: dataDirectory);
            Play = new GameScenePlay(Host);
            Host.StepUntil(() => Chain is { IsReady: true }, maxFrames: 30);
            // Objects hidden until a quest is done look at the chain on the frame after it is ready.
            Host.Step();
        }

        public static QuestsManager? Chain => QuestsManager.Instance;

        public static QuestUI Label => Chain!.UI!;

        public static Player Avatar => GameManager.Instance!.Player!;

        public static string? Title => Chain!.CurrentQuest?.Title;

        public static int Cash => InventoryManager.Instance!.GetTotalCountByDataID("Cash");

        /// <summary>The lookout's flag, which flies once the lookout was reached.</summary>
        public static GameObject Flag => EngineObject.FindObjectOfType<QuestReleatedObject>(includeInactive: true)!.GameObject;

        /// <summary>The camp's banner, up once the dummies are beaten.</summary>
        public static GameObject Banner => EngineObject.FindObjectOfType<HideUntilTargetQuestComplete>(includeInactive: true)!.GameObject;

        public void Tap(GameObject target) => Play.Tap(target);

        /// <summary>Steps until the current quest is done, taps its claim button and steps until the next one shows.</summary>
        public void Claim(int maxFrames = 120)
        {
            var quest = Chain!.CurrentQuest!;
            AssertTitleFits(Label.binocularIconImage!.RectTransform);
            Host.StepUntil(() => Chain.IsCurrentQuestCompleted, maxFrames);
            Assert.True(Label.claimGroup!.ActiveInHierarchy);
            AssertTitleFits(Label.claimGroup.GetComponent<RectTransform>()!);
            var cash = Cash;
            Tap(Label.claimGroup.GetComponentInChildren<Button>()!.GameObject);
            Assert.True(Cash >= cash + quest.PrizeValue, $"{quest.Title}: {Cash} held after the claim, {cash} before");
            Host.StepUntil(() => Chain.CurrentQuest != quest && Chain.CurrentQuest != null || Chain.quests[^1] == quest, maxFrames: 600);
        }

        /// <summary>The title, wrapped or set smaller, stays inside its place and clear of the button beside it.</summary>
        private static void AssertTitleFits(RectTransform button)
        {
            var title = Label.titleText!;
            var layout = title.GetLayout();
            var room = title.RectTransform.Rect;
            Assert.True(layout.Width <= room.Width + 0.5f && layout.Height <= room.Height + 0.5f,
                $"'{title.text}' at size {title.fontSize} is {layout.Width} by {layout.Height} in {room.Width} by {room.Height}");
            Assert.False(title.RectTransform.ScreenRect.Overlaps(button.ScreenRect), $"'{title.text}' runs under {button.GameObject.Name}");
        }

        public static void StandAt(Transform place) => Avatar.SetPositionAndRotation(place);

        public static void Defeat(QDefeatDamageable quest)
        {
            foreach (var target in quest.damageables) target.GetDamage(1000f, false);
        }

        public void Dispose() => Host.Dispose();
    }

    private static readonly Vector3 CashPile = new(-4f, 0f, -4f);

    [Fact]
    public void The_first_level_s_chain_is_shown_quest_by_quest_into_the_base_pays_its_prizes_and_resumes_where_the_player_left_off()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var game = new Game(data))
            {
                var line = Game.Chain!.lineRenderer!;
                // The chain starts its first quest behind a blackout that fades away.
                Assert.True(UIManager.Instance!.overlay!.blackoutImage!.GameObject.ActiveSelf);
                Assert.Equal("Walk to the lookout", Game.Title);
                Assert.False(Game.Flag.ActiveSelf || Game.Banner.ActiveSelf);
                Assert.Equal("Walk to the lookout", Game.Label.titleText!.text);
                game.Host.StepUntil(() => line.Enabled, maxFrames: 10);
                Assert.Equal(Game.Chain.CurrentQuest!.LineRendererPoint.Position.X, line.GetPosition(1).X);

                // The binoculars show the lookout.
                game.Tap(Game.Label.binocularIconImage!.GameObject);
                Assert.True(GameManager.Instance!.cameraManager!.IsTargetCurrentTransition(Game.Chain.CurrentQuest.HintCameraPoint!));
                Game.StandAt(Game.Chain.CurrentQuest.LineRendererPoint);
                game.Claim();
                // The flag goes up when the chain tells of its next quest, once that quest has been shown.
                game.Host.StepUntil(() => Game.Flag.ActiveSelf, maxFrames: 90);

                Assert.Equal("Break the supply crates", Game.Title);
                var crates = (QDefeatDamageable)Game.Chain.CurrentQuest!;
                // The camera goes to the crates once it is done with the lookout.
                game.Host.StepUntil(() => GameManager.Instance.cameraManager.IsTargetCurrentTransition(crates.EnterCameraPoint!), maxFrames: 180);
                Assert.All(crates.damageables, d => Assert.True(d.GameObject.ActiveInHierarchy));
                Assert.Equal("0/3", Game.Label.progressText!.text);
                Game.Defeat(crates);
                game.Claim();

                Assert.Equal("Gather scrap", Game.Title);
                game.Host.Run(60);
                InventoryManager.Instance!.AddItemToInventory("Scrap", 1, true);
                Assert.Equal(InventoryManager.Instance.GetTotalCountByDataID("Scrap"), Game.Chain.CurrentProgression);
                game.Host.Host.NotifyQuit();
            }

            using (var game = new Game(data))
            {
                var scrap = InventoryManager.Instance!.GetTotalCountByDataID("Scrap");
                Assert.Equal(("Gather scrap", scrap), (Game.Title, Game.Chain!.CurrentProgression));
                Assert.Equal($"{scrap}/20", Game.Label.progressText!.text);
                Assert.True(Game.Flag.ActiveSelf);
                var heap = Game.Chain.CurrentQuest!.LineRendererPoint;
                Assert.True(heap.GameObject.ActiveInHierarchy);
                Game.StandAt(heap);
                game.Claim();

                Assert.Equal("Catch your breath by the fire", Game.Title);
                game.Host.Run((int)(9.5f / GameTestHost.FrameTime));
                Assert.False(Game.Chain.IsCurrentQuestCompleted);
                game.Claim();

                Assert.Equal("Beat the training dummies", Game.Title);
                Game.Defeat((QDefeatDamageable)Game.Chain.CurrentQuest!);
                Assert.False(Game.Banner.ActiveSelf);
                game.Claim();
                Assert.True(Game.Banner.ActiveSelf);

                // Into the base: the camera shows the scrap yard, whose pad has grown into view.
                Assert.Equal("Open the scrap yard", Game.Title);
                var yard = (QCompleteSpendArea)Game.Chain.CurrentQuest!;
                var yardPad = yard.spendArea!;
                Assert.Same(yardPad.Transform, yard.EnterCameraPoint);
                game.Host.StepUntil(() => GameManager.Instance.cameraManager.IsTargetCurrentTransition(yard.EnterCameraPoint!), maxFrames: 240);
                Assert.True(yardPad.GameObject.ActiveInHierarchy);
                // The center building's pad waits for its own quest, so no level is gained before that quest asks.
                Assert.False(EngineObject.FindObjectOfType<CenterBuildingUpgradeable>()!.SpendArea!.GameObject.ActiveSelf);

                // The prizes so far pay for the yard; the cash pile by the camp, on the way, helps with the building.
                var cash = Game.Cash;
                game.Play.WalkTo(0.4f, CashPile);
                game.Host.Run(90);
                Assert.Equal(cash + 60, Game.Cash);
                game.Play.WalkTo(0.5f, new Vector3(-8f, 0f, -12f), yardPad.Transform.Position);
                game.Claim(maxFrames: 60 * 30);
                Assert.Empty(yardPad.ItemRequirements.List);
                Assert.True(yardPad.GetComponentInParent<UnlockableArea>()!.unlockedGroup!.ActiveSelf);

                Assert.Equal("Upgrade the center building", Game.Title);
                var center = (QLevelUpTargetUpgradeable)Game.Chain.CurrentQuest!;
                game.Host.StepUntil(() => GameManager.Instance.cameraManager.IsTargetCurrentTransition(center.EnterCameraPoint!), maxFrames: 240);
                var centerPad = center.upgradeable!.SpendArea!;
                Assert.True(centerPad.GameObject.ActiveInHierarchy);
                game.Play.WalkTo(0.5f, centerPad.Transform.Position);
                game.Host.StepUntil(() => center.upgradeable.Data!.GetPayedPriceAmount(InventoryManager.Instance.CurrencyItemData!) >= 50, maxFrames: 60 * 10);
                // Killed halfway through the payment: no quit, nothing written but what each unit wrote.
            }

            using (var game = new Game(data))
            {
                Assert.Equal(("Upgrade the center building", 0), (Game.Title, Game.Chain!.CurrentProgression));
                var center = ((QLevelUpTargetUpgradeable)Game.Chain.CurrentQuest!).upgradeable!;
                var paid = center.Data!.GetPayedPriceAmount(InventoryManager.Instance!.CurrencyItemData!);
                Assert.True(paid >= 50, $"{paid} cash paid after the restart");
                Assert.Equal((0, true), (center.Level, center.SpendArea!.GameObject.ActiveInHierarchy));
                game.Play.WalkTo(0.5f, new Vector3(0.5f, 0f, -18.6f), center.SpendArea.Transform.Position);
                // The upgrade opens the evolve screen over everything; it can be closed once its steps have unlocked.
                var evolve = EngineObject.FindObjectOfType<EvolveUI>(includeInactive: true)!;
                game.Host.StepUntil(() => evolve.IsOpen && evolve.closeButton!.GameObject.ActiveInHierarchy, maxFrames: 60 * 30);
                game.Tap(evolve.closeButton!.GameObject);
                game.Host.StepUntil(() => !evolve.IsShowing, maxFrames: 60);
                game.Claim(maxFrames: 60 * 30);
                Assert.Equal((1, 1), (center.Level, DataManager.PlayerLevel));

                // The camp's radio, tuned by sliding its dial to the end, brings a raider's voice.
                Assert.Equal("Tune the camp's radio", Game.Title);
                var dial = ((QSliderProgress)Game.Chain.CurrentQuest!).slider!;
                game.Host.StepUntil(() => dial.GameObject.ActiveInHierarchy, maxFrames: 60);
                game.Play.SlideToTheEnd(dial);
                game.Play.TalkThrough();
                game.Claim();
                Assert.False(dial.IsAlive(), "the radio's panel stays after the tuning");

                // Last in the base, level 3, which the stats screen's upgrades bring; then Mara tells of Pip's capture
                // before the prize can be claimed, and the east comes next.
                Assert.Equal("Reach level 3", Game.Title);
                DataManager.PlayerLevel = 2;
                game.Play.TalkThrough();
                game.Claim();
                Assert.Equal("Drive off 8 enemies in the east", Game.Title);
                Assert.Empty(game.Host.Errors);
                Assert.Contains($"Quest:Complete:{GameScenePlay.FirstQuestAfterTheTutorial + 8}", string.Join(" ", game.Host.Log.Messages(LogLevel.Info)));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_supply_crates_grow_into_view_where_they_stand_even_at_a_slow_frame_rate()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using var game = new Game(data);
            Game.StandAt(Game.Chain!.CurrentQuest!.LineRendererPoint);
            game.Host.StepUntil(() => Game.Chain.IsCurrentQuestCompleted, maxFrames: 60);
            Game.Chain.CurrentQuestPrizeClaimed();
            game.Host.StepUntil(() => Game.Chain.CurrentQuest is QDefeatDamageable, maxFrames: 60);
            var crates = ((QDefeatDamageable)Game.Chain.CurrentQuest!).damageables;
            var places = crates.Select(c => c.Transform.Position).ToArray();

            game.Host.Run(10, 0.1f);

            for (var i = 0; i < crates.Count; i++)
                Assert.True(Vector3.Distance(places[i], crates[i].Transform.Position) < 0.05f, $"{crates[i].Name} was thrown to {crates[i].Transform.Position}");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
