/*
 * Drives the debug panel against the real game scenes and checks what its options do to saved
 * data, the running level and the platform services. The nested Run starts a host with scripted
 * input, loads the first scene of the build list and steps until play has begun. Tests then press
 * buttons or enter numbers by label through Run, which steps the host once after each action, and
 * they read the result from the managers, the log or the desktop services. Tests that reload the
 * scene must call WaitForGameplay again before they go on.
 */
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game.Tests.Frame;

/// <summary>The debug panel of a development run, worked as a developer works it: through its buttons and fields.</summary>
public class DebugOptionsTests
{
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The scripted backend replaces the input before any scene is loaded, so the game takes
        /// its input from the test from the first frame on.
        /// </summary>
        public Run(string? dataDirectory = null, bool developmentRun = true)
        {
            Host = new GameTestHost(dataDirectory: dataDirectory, developmentRun: developmentRun);
            Input = new ScriptedInput();
            Host.Host.GetSystem<InputSystem>()!.Backend = Input;
            SceneManager.LoadScene(0);
            WaitForGameplay();
        }

        public GameTestHost Host { get; }

        public ScriptedInput Input { get; }

        public DebugPanel? Panel => Host.Host.GetSystem<DebugPanel>();

        /// <summary>
        /// The managers may be absent while scenes change, hence the null checks. Gameplay alone is
        /// not enough: tests read the current quest at once, which needs a ready QuestsManager.
        /// </summary>
        public void WaitForGameplay() =>
            Host.StepUntil(() => SceneManager.ActiveScene.Name == BootManager.GameSceneName && GameManager.Instance?.GameState == GameState.Gameplay
                && QuestsManager.Instance is { IsReady: true });

        /// <summary>
        /// Needs a development run, since Panel is null otherwise, and a label that exists. A wrong
        /// label ends in a null button rather than in a skipped press.
        /// </summary>
        public void Press(string label)
        {
            Panel!.Press(GameDebugOptions.Instance.Find<DebugButton>(label)!);
            Host.Step();
        }

        public void EnterLevel(int value)
        {
            Panel!.Enter(GameDebugOptions.Instance.Find<DebugNumberField>("Level index")!, value);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_is_made_in_development_runs_only_and_F1_shows_it(bool developmentRun)
    {
        using var run = new Run(developmentRun: developmentRun);
        // The tap is sent in both kinds of run, so the second case also shows that the key does
        // nothing harmful when there is no panel.
        run.Input.Tap(DebugPanel.ToggleKey);
        run.Host.Step();

        var info = run.Host.Log.Messages(LogLevel.Info).ToList();
        if (!developmentRun)
        {
            Assert.Contains(DebugPanelInitializer.OffMessage, info);
            Assert.Null(run.Panel);
            return;
        }
        Assert.Contains(DebugPanelInitializer.OnMessage, info);
        Assert.True(run.Panel!.IsOpen);
        Assert.Equal([GameDebugOptions.Instance], run.Panel.Containers);
    }

    [Fact]
    public void Clearing_saved_data_leaves_nothing_that_the_game_held_to_come_back_even_after_a_quit()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            int fullPrice;
            string areaKey;
            using (var run = new Run(data))
            {
                var inventory = InventoryManager.Instance!;
                var quests = QuestsManager.Instance!;
                // A gate's pad, which waits out of sight for its quest.
                var area = EngineObject.FindObjectsOfType<SpendArea>(includeInactive: true).First(a => a.ItemRequirements.List.Count > 0 && a.ID.Length > 0);
                areaKey = area.ID;
                var requirement = area.ItemRequirements.List[0];
                // Read before the unit is spent below, because spending lowers the count in this
                // same requirement.
                fullPrice = requirement.Count;
                var item = inventory.GetItemDataByID(requirement.DataID)!;
                // Every kind of progress is moved off its starting value: currency, a partly paid
                // pad, a claimed quest and both level numbers. Otherwise the checks after the
                // clearing would pass on values that had never changed.
                inventory.AddItemToInventory(InventoryManager.CurrencyDataID, 500, true);
                area.UnitOnItsWay(item);
                area.ItemSpent(item, 1);
                quests.SetQuestProgression(quests.CurrentQuest!.TargetValue);
                quests.CurrentQuestPrizeClaimed();
                DataManager.CurrentLevelIndex = 2;
                DataManager.PlayerLevel = 3;
                var changes = 0;
                inventory.OnInventoryChanged += () => changes++;

                run.Press("Clear saved data");
                run.WaitForGameplay();

                Assert.Contains(SavedDataReset.ClearedMessage, run.Host.Log.Messages(LogLevel.Info));
                // The inventory outlives the clearing as the same object, so it has to empty
                // itself in place and raise its event for whoever listens.
                Assert.Same(inventory, InventoryManager.Instance);
                Assert.True(changes > 0);
                Assert.Equal(0, inventory.GetTotalCountByDataID(InventoryManager.CurrencyDataID));
                Assert.Equal(0, QuestsManager.Instance!.CurrentQuest!.QuestNo);
                // Everything the game holds writes its copy when it quits.
                run.Host.Host.NotifyQuit();
            }

            // A second run on the same directory would bring back anything that the first had
            // still held in memory and written on quitting.
            using (var next = new Run(data))
            {
                var inventory = InventoryManager.Instance!;
                Assert.Equal(inventory.startingInventory.Select(i => (i.DataID, i.Count)), inventory.Items.Select(i => (i.DataID, i.Count)));
                Assert.Equal(0, QuestsManager.Instance!.CurrentQuest!.QuestNo);
                Assert.Equal(0, QuestsManager.Instance.CurrentProgression);
                Assert.Equal((0, 0), (DataManager.CurrentLevelIndex, DataManager.PlayerLevel));
                // The pad is a new object in this run, so it is found again by its ID. Its
                // requirement must ask the full price, without the unit spent earlier.
                var area = EngineObject.FindObjectsOfType<SpendArea>(includeInactive: true).Single(a => a.ID == areaKey);
                Assert.Equal(fullPrice, area.ItemRequirements.List[0].Count);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_level_index_field_stores_what_is_entered_and_refuses_a_negative_index()
    {
        using var run = new Run();
        run.EnterLevel(5);
        Assert.Equal(5, DataManager.CurrentLevelIndex);

        // The refused entry changes neither the saved index nor the field's own value: both stay
        // at 5, and one warning names the refused number.
        run.EnterLevel(-1);
        Assert.Equal(5, DataManager.CurrentLevelIndex);
        Assert.Single(run.Host.Log.Messages(LogLevel.Warning), m => m.StartsWith("Level index -1 refused", StringComparison.Ordinal));
        Assert.Equal(5, GameDebugOptions.Instance.Level);
    }

    [Fact]
    public void Fail_reload_and_complete_drive_the_running_game_and_a_finish_out_of_play_is_refused()
    {
        using var run = new Run();
        var first = GameManager.Instance;

        run.Press("Fail level");
        Assert.Equal(GameState.Fail, first!.GameState);
        // A failed level can't be completed, so a reload is needed to get a fresh GameManager in
        // Gameplay.
        run.Press("Reload scene");
        run.WaitForGameplay();
        Assert.NotSame(first, GameManager.Instance);

        run.Press("Complete level");
        Assert.Equal((GameState.Complete, 1), (GameManager.Instance!.GameState, DataManager.CurrentLevelIndex));
        // The state is now Complete, so the second press logs one error and the index stays at 1
        // instead of rising to 2.
        run.Press("Complete level");
        Assert.Equal(1, DataManager.CurrentLevelIndex);
        Assert.Single(run.Host.Log.Messages(LogLevel.Error), m => m == "Game State is not Gameplay");
    }

    [Fact]
    public void The_notification_review_and_advertisement_options_reach_their_services()
    {
        using var run = new Run();
        // Taken before the press, so the notification's time can be measured from it. It is due
        // about 60 seconds later, and the range leaves five seconds either way for a slow machine.
        var before = DateTime.Now;

        run.Press("Test notification");
        // The casts to the desktop services give access to their lists of pending notifications
        // and requests, where the test can see what arrived.
        var test = ((DesktopNotifications)PlatformServices.Notifications).Pending[GameDebugOptions.TestNotificationId];
        Assert.Equal(("Test", "Test Notification"), (test.Title, test.Text));
        Assert.InRange((test.FireTime - before).TotalSeconds, 55, 65);

        run.Press("Request review");
        Assert.True(ReviewManager.ReviewRequested);

        run.Press("Request interstitial");
        run.Press("Request rewarded");
        run.Press("Request banner");
        // Forty frames are about two thirds of a second at 60 frames a second, time for the
        // requests to arrive before the list is read.
        run.Host.Run(40);
        var ads = ((DesktopAdvertisements)PlatformServices.Advertisements).Requests.Select(r => (r.Kind, r.Placement));
        // The interstitial is held back by its pacing: too soon after the start.
        Assert.Equal([(AdvertisementKind.Rewarded, "test_ad_rewarded"), (AdvertisementKind.Banner, AdManager.BannerPlacement)], ads);
    }
}
