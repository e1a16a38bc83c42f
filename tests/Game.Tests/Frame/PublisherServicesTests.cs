/*
 * Boots the game into gameplay and checks the analytics events, notifications and ads that follow
 * from play. Each test acts through the game's own managers or the host, then casts the matching
 * PlatformServices entry to its desktop class to see what was recorded. Events and saved
 * notifications are read back from files, and ad requests from a list in memory. The ad limits
 * depend on Time.GameTime, so that test steps the host past the configured waits.
 */
using System.Globalization;
using System.Text.Json;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game.Tests.Frame;

/// <summary>The publisher services as the game uses them from the boot scene on, read back from their desktop records.</summary>
public class PublisherServicesTests
{
    private static void BootIntoGameplay(GameTestHost host)
    {
        SceneManager.LoadScene(0);
        // Both conditions are needed: the scene must have changed and its manager must have
        // reached gameplay. The null check covers frames in which no GameManager exists yet.
        host.StepUntil(() => SceneManager.ActiveScene.Name == BootManager.GameSceneName && GameManager.Instance?.GameState == GameState.Gameplay);
    }

    /// <summary>
    /// The file holds one JSON object per line, so the events come back in the order they were
    /// written.
    /// </summary>
    private static string[] RecordedEvents() =>
        File.ReadAllLines(((DesktopAnalytics)PlatformServices.Analytics).FilePath)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void Every_design_event_of_the_game_is_recorded_as_it_happens_in_play()
    {
        using var host = new GameTestHost();
        BootIntoGameplay(host);
        var quests = QuestsManager.Instance!;
        host.StepUntil(() => quests.IsReady);

        // The center building writes the player level; only a rise is a level-up.
        DataManager.PlayerLevel = 1;
        // Of the writes 1, 1, 0, 2, the repeat and the fall record nothing, which leaves LevelUp:1
        // and LevelUp:2.
        DataManager.PlayerLevel = 1;
        DataManager.PlayerLevel = 0;
        DataManager.PlayerLevel = 2;

        // The first quest is the opening ride, which moves the chain on and loads the scene afresh.
        var first = quests.CurrentQuest!;
        // The quest must reach its target before its prize is claimed, as the claim is what moves
        // the chain on.
        quests.SetQuestProgression(first.TargetValue);
        quests.CurrentQuestPrizeClaimed();
        // The reload replaces the manager, so the wait goes through Instance and not the quests
        // variable, which still holds the old one. The pattern is simply false while Instance is
        // null.
        host.StepUntil(() => QuestsManager.Instance is { IsReady: true, CurrentQuest.QuestNo: 1 });

        var area = EngineObject.FindObjectsOfType<UnlockableArea>().First();
        area.spendArea!.SetAsCompletedForcefully();

        var player = GameManager.Instance!.Player!;
        // Ten times the maximum health kills the player in one hit.
        player.GetDamage(player.MaxHealth * 10f, false);

        string[] expected = ["Quest:Start:0", "Player:LevelUp:1", "Player:LevelUp:2", "Quest:Complete:0", "Quest:Start:1", "UnlockArea:" + area.id, "Player:Died"];
        Assert.Equal(expected, RecordedEvents());
        Assert.Equal(expected, host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("DesignEvent - ", StringComparison.Ordinal)).Select(m => m["DesignEvent - ".Length..]));
    }

    [Fact]
    public void Notifications_are_scheduled_with_their_times_on_pause_and_on_quit_and_cancelled_on_resume()
    {
        using var host = new GameTestHost();
        BootIntoGameplay(host);
        var notifications = (DesktopNotifications)PlatformServices.Notifications;
        // Read from the game's own data, so the expected count and delays follow that data when it
        // changes.
        var minutes = Resources.Load<NotificationsData>(NotificationsData.ResourcePathOfNotifications)!.notifications.Select(n => n.deliveryTimeInMinutes).ToArray();

        host.Host.SetPaused(true);
        Assert.Equal(minutes.Length, notifications.Pending.Count);
        host.Host.SetPaused(false);
        Assert.Empty(notifications.Pending);
        // Resuming must clear the file as well as the list in memory.
        Assert.Empty(PendingInRecord(notifications));

        // Taken before the quit, so each measured delay also includes the short time until
        // scheduling; 0.1 minutes allows 6 s either way.
        var before = DateTime.Now;
        host.Host.NotifyQuit();
        var recorded = PendingInRecord(notifications);
        // The ids are positions in the data, from 0 up, which lets recorded[i] be compared with
        // minutes[i].
        Assert.Equal(Enumerable.Range(0, minutes.Length), recorded.Select(r => r.Id));
        for (var i = 0; i < minutes.Length; i++)
        {
            var delay = recorded[i].FireTime - before;
            Assert.InRange(delay.TotalMinutes, minutes[i] - 0.1, minutes[i] + 0.1);
        }
    }

    /// <summary>
    /// Reads the file and not the Pending list. The times are parsed with the invariant culture, so
    /// the machine's regional settings do not matter.
    /// </summary>
    private static List<(int Id, DateTime FireTime)> PendingInRecord(DesktopNotifications notifications) =>
        JsonDocument.Parse(File.ReadAllText(notifications.FilePath)).RootElement.GetProperty("pending").EnumerateArray()
            .Select(p => (p.GetProperty("id").GetInt32(), DateTime.Parse(p.GetProperty("fireTime").GetString()!, CultureInfo.InvariantCulture)))
            .ToList();

    [Fact]
    public void Interstitials_pass_after_the_initial_duration_then_once_per_interval_and_rewarded_ads_complete()
    {
        using var host = new GameTestHost();
        BootIntoGameplay(host);
        var settings = GameSettingsData.Instance;
        var ads = (DesktopAdvertisements)PlatformServices.Advertisements;
        // A local function, so each call counts the requests made so far.
        int Interstitials() => ads.Requests.Count(r => r.Kind == AdvertisementKind.Interstitial);

        AdManager.ShowInterstitial("test_ad");
        Assert.Equal(0, Interstitials());
        // Steps of a third of a second keep the frame count low; 1000 of them cover about 333 s,
        // and the configured waits must fit in that.
        host.StepUntil(() => Time.GameTime > settings.initialInterstitialDuration + 1f, maxFrames: 1000, dt: 1f / 3f);
        AdManager.ShowInterstitial("test_ad");
        // Comes at the same game time as the call before, inside the interval, so it makes no
        // request.
        AdManager.ShowInterstitial("test_ad");
        Assert.Equal(1, Interstitials());
        Assert.Equal("test_ad_interstitial", ads.Requests[^1].Placement);
        // The first ad passed about 1 s after the initial duration, so the next is due about 1 s
        // after duration plus interval; waiting for 2 s leaves a margin.
        host.StepUntil(() => Time.GameTime > settings.initialInterstitialDuration + settings.interstitialInterval + 2f, maxFrames: 1000, dt: 1f / 3f);
        AdManager.ShowInterstitial("test_ad");
        Assert.Equal(2, Interstitials());

        var watched = new List<bool>();
        AdManager.ShowRewarded("revive", watched.Add);
        AdManager.ActivateBanner();
        host.Step();
        Assert.Equal([true], watched);
        // After one frame the rewarded ad has reported true, but the banner request is still to
        // come; it appears within the next 40 frames.
        Assert.DoesNotContain(ads.Requests, r => r.Kind == AdvertisementKind.Banner);
        host.Run(40);
        Assert.Contains(ads.Requests, r => r is { Kind: AdvertisementKind.Banner, Placement: AdManager.BannerPlacement });
    }
}
