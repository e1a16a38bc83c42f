using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// Local notifications: all of them are scheduled when the game is paused or quits and cancelled when it comes
/// back, so they only reach a player who stays away.
/// </summary>
public static class NotificationManager
{
    private static HostScoped<NotificationsData?> _notificationData;

    public static void Initialize()
    {
        _notificationData.Value ??= Resources.Load<NotificationsData>(NotificationsData.ResourcePathOfNotifications);
        // Asked again (a new run in the same process), it still listens once.
        AppManager.OnApplicationQuitOrPause -= OnApplicationPause;
        AppManager.OnApplicationQuitOrPause += OnApplicationPause;
    }

    public static void OnApplicationPause(bool pause)
    {
        if (!pause)
        {
            PlatformServices.Notifications.CancelAll();
            return;
        }
        var notifications = _notificationData.Value?.notifications;
        if (notifications == null) return;
        foreach (var detail in notifications) SendNotification(detail, notifications.IndexOf(detail));
    }

    /// <summary>Schedules <paramref name="detail"/> under the id <paramref name="index"/>, replacing an earlier one of that id.</summary>
    public static void SendNotification(NotificationDetail detail, int index)
    {
        var service = PlatformServices.Notifications;
        service.RegisterChannel(new NotificationChannel(Application.CompanyName, Application.ProductName, "Generic notifications"));
        var fireTime = DateTime.Now.AddMinutes(detail.deliveryTimeInMinutes);
        service.Send(new LocalNotification(detail.title, detail.description, fireTime, Application.CompanyName), index);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Notification {0} scheduled for {1}", index, fireTime));
    }
}
