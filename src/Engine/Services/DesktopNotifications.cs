/*
 * Holds notification channels and scheduled notifications in memory and mirrors the scheduled ones
 * to a JSON file. A channel has to be registered before a notification naming it is sent, or the
 * notification is refused. Each accepted send and each cancellation goes through Record, which
 * writes the full list anew. Nothing here reads the file back or removes an entry when its fire
 * time passes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dustbound.Engine.Services;

/// <summary>
/// The desktop keeps scheduled notifications in memory and writes the pending ones, with their fire times, to
/// <see cref="FileName"/> in the data folder whenever they change; nothing shows once the game is closed.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Sorted by id, so the file lists entries in ascending id order whatever order they were sent
    /// in.
    /// </summary>
    private readonly SortedDictionary<int, LocalNotification> _pending = new();
    private readonly ServiceRecordFile _file = new(FileName);

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>The scheduled notifications by id.</summary>
    public IReadOnlyDictionary<int, LocalNotification> Pending => _pending;

    public string FilePath => _file.Path;

    /// <summary>
    /// Registering an id again replaces the earlier channel.
    /// </summary>
    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public void Send(LocalNotification notification, int id)
    {
        if (!_channels.ContainsKey(notification.ChannelId))
        {
            Log.Warning($"Notification {id} names the unregistered channel '{notification.ChannelId}'; not scheduled.");
            return;
        }
        // Sending with an id already pending replaces that notification.
        _pending[id] = notification;
        Record();
    }

    public void CancelAll()
    {
        if (_pending.Count > 0) Log.Info($"{_pending.Count} pending notification(s) cancelled.");
        _pending.Clear();
        // Runs even when nothing was pending, so the file then holds an empty list.
        Record();
    }

    private void Record() => _file.Replace(ToJson(_pending));

    /// <summary>The pending notifications as the file holds them: {"pending":[{"id":0,"title":…,"fireTime":…},…]}.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<int, LocalNotification>> pending)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read below;
        // otherwise the text could be cut short.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("pending");
            foreach (var (id, notification) in pending)
            {
                json.WriteStartObject();
                json.WriteNumber("id", id);
                json.WriteString("title", notification.Title);
                json.WriteString("text", notification.Text);
                // The round-trip format keeps the full precision of the time, independent of the
                // machine's culture.
                json.WriteString("fireTime", notification.FireTime.ToString("O", CultureInfo.InvariantCulture));
                json.WriteString("channel", notification.ChannelId);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
