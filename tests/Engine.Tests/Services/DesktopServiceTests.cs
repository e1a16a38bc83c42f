/*
 * Exercises the desktop versions of analytics, notifications and advertisements against a
 * temporary host. Analytics and notifications are checked by parsing the JSON files they leave at
 * FilePath, and analytics also by the lines it sends to the log. Advertisements keep their record
 * in memory and need the host to step before a rewarded one completes. The services are built
 * after the TestHost, since the checks look at the log of that host.
 */
using System.Text.Json;
using Dustbound.Engine.Services;

namespace Dustbound.Engine.Tests.Services;

/// <summary>The desktop stand-ins leave records that can be read back, and a record that cannot be written stops nothing.</summary>
public class DesktopServiceTests
{
    [Fact]
    public void Design_events_are_appended_as_json_lines_that_read_back_exactly_and_go_to_the_log()
    {
        using var host = new TestHost();
        var analytics = new DesktopAnalytics();
        // Area ids come from content: quotes and line breaks must not break the line.
        string[] names = ["Quest:Start:0", "UnlockArea:the \"north\" road\nand more", "Player:LevelUp:3"];
        foreach (var name in names) analytics.SendDesignEvent(name);

        var lines = File.ReadAllLines(analytics.FilePath);
        // Comparing whole sequences also proves that there is one line per event: the line break
        // inside the second name must be escaped, or ReadAllLines would return four lines instead
        // of three.
        Assert.Equal(names, lines.Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()));
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.True(DateTimeOffset.TryParse(first.GetProperty("time").GetString(), out _));
        Assert.True(first.GetProperty("seconds").GetDouble() >= 0);
        // The prefix filter leaves out whatever else the host logs at Info level.
        Assert.Equal(names.Select(n => "DesignEvent - " + n), host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("DesignEvent - ")));
    }

    [Fact]
    public void A_record_file_that_cannot_be_written_warns_once_and_the_events_still_reach_the_log()
    {
        using var host = new TestHost();
        var analytics = new DesktopAnalytics();
        // A folder standing at the record's path makes opening it as a file fail, whatever rights
        // the user running the test has.
        Directory.CreateDirectory(analytics.FilePath);

        analytics.SendDesignEvent("Player:Died");
        analytics.SendDesignEvent("Player:Died");

        // Two events fail to be written but give one warning, so a lasting fault doesn't flood the
        // log.
        Assert.Single(host.Log.Messages(LogLevel.Warning), m => m.Contains(DesktopAnalytics.FileName));
        Assert.Equal(2, host.Log.Messages(LogLevel.Info).Count(m => m == "DesignEvent - Player:Died"));
    }

    [Fact]
    public void The_notification_record_lists_what_is_pending_with_fire_times_and_empties_when_all_are_cancelled()
    {
        using var host = new TestHost();
        var notifications = new DesktopNotifications();
        notifications.RegisterChannel(new NotificationChannel("studio", "Game", "Generic notifications"));
        var fireTime = new DateTime(2030, 5, 6, 7, 8, 9);
        notifications.Send(new LocalNotification("Come back", "The camp waits", fireTime, "studio"), 2);
        // No channel called "elsewhere" was registered, so this notification is dropped and the
        // record holds just the one with id 2.
        notifications.Send(new LocalNotification("Lost", "No channel", fireTime, "elsewhere"), 3);

        var pending = JsonDocument.Parse(File.ReadAllText(notifications.FilePath)).RootElement.GetProperty("pending");
        var only = Assert.Single(pending.EnumerateArray());
        Assert.Equal(2, only.GetProperty("id").GetInt32());
        Assert.Equal("Come back", only.GetProperty("title").GetString());
        Assert.Equal(fireTime, DateTime.Parse(only.GetProperty("fireTime").GetString()!, System.Globalization.CultureInfo.InvariantCulture));

        notifications.CancelAll();
        // Cancelling rewrites the record with an empty list; the file itself stays and can still
        // be parsed.
        Assert.Empty(JsonDocument.Parse(File.ReadAllText(notifications.FilePath)).RootElement.GetProperty("pending").EnumerateArray());
    }

    [Fact]
    public void A_rewarded_advertisement_completes_as_watched_after_the_frame_it_was_asked_in_and_every_request_is_kept()
    {
        using var host = new TestHost();
        var ads = host.Host.AddSystem(new DesktopAdvertisements());
        var completions = new List<bool>();

        ads.ShowInterstitial("menu_interstitial");
        ads.ShowRewarded("revive_rewarded", completions.Add);
        // A null callback is allowed, and the request is recorded all the same.
        ads.ShowRewarded("quiet_rewarded", null);
        Assert.Empty(completions);
        host.Step();
        // The second step would show a completion that is reported twice.
        host.Step();

        Assert.Equal([true], completions);
        Assert.Equal(
            [(AdvertisementKind.Interstitial, "menu_interstitial"), (AdvertisementKind.Rewarded, "revive_rewarded"), (AdvertisementKind.Rewarded, "quiet_rewarded")],
            ads.Requests.Select(r => (r.Kind, r.Placement)));
    }
}
