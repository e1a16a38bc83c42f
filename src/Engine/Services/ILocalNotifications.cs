namespace Dustbound.Engine.Services;

/// <summary>The channel notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance = 3);

/// <summary>A notification to show at <see cref="FireTime"/> (local time).</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string ChannelId);

/// <summary>Notifications the device shows later, even when the game is not running.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/>; a later one with the same <paramref name="id"/> replaces it.</summary>
    void Send(LocalNotification notification, int id);

    /// <summary>Cancels every notification of the application that has not been shown yet.</summary>
    void CancelAll();
}
