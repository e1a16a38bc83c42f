using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dustbound.Engine.Services;

/// <summary>
/// No analytics service is reached from the desktop: each design event is one line of the log and one JSON line
/// appended to <see cref="FileName"/> in the data folder, with the local time and the seconds since the start.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly ServiceRecordFile _file = new(FileName);

    public string FilePath => _file.Path;

    public void SendDesignEvent(string eventName)
    {
        Log.Info("DesignEvent - " + eventName);
        _file.AppendLine(ToJsonLine(eventName, DateTimeOffset.Now, Time.UnscaledTime));
    }

    /// <summary>One event as the file holds it: {"time":"…","seconds":12.5,"event":"Quest:Start:3"}.</summary>
    public static string ToJsonLine(string eventName, DateTimeOffset time, float secondsSinceStart)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteNumber("seconds", Math.Round(secondsSinceStart, 3));
            json.WriteString("event", eventName);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
