namespace Dustbound.Engine.Services;

/// <summary>The desktop keeps scheduled notifications in memory; nothing shows once the game is closed.</summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, LocalNotification> _pending = new();

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>The scheduled notifications by id.</summary>
    public IReadOnlyDictionary<int, LocalNotification> Pending => _pending;

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public void Send(LocalNotification notification, int id)
    {
        if (!_channels.ContainsKey(notification.ChannelId))
        {
            Log.Warning($"Notification {id} names the unregistered channel '{notification.ChannelId}'; not scheduled.");
            return;
        }
        _pending[id] = notification;
    }

    public void CancelAll() => _pending.Clear();
}
