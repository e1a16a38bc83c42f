using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>One local notification: shown <see cref="deliveryTimeInMinutes"/> after the game went to the background.</summary>
public sealed class NotificationDetail
{
    public string title = string.Empty;
    public string description = string.Empty;
    public int deliveryTimeInMinutes;
}

/// <summary>The notifications scheduled while the game is away.</summary>
public sealed class NotificationsData : DataAsset
{
    public const string ResourcePathOfNotifications = "Game Resources/Notifications";

    public List<NotificationDetail> notifications = new();
}
