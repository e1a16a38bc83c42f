using System.Runtime.CompilerServices;

namespace Dustbound.Engine.Services;

/// <summary>
/// The platform services of the running host: the publisher SDK, haptics, local notifications, the store's
/// review flow, analytics, advertisements and the debug panel. Each starts as its desktop stand-in the first time it is asked for; a program or a test puts
/// another in its place with <see cref="Use{T}"/> before the game asks. A new host starts with fresh services.
/// </summary>
public static class PlatformServices
{
    private static readonly ConditionalWeakTable<GameHost, Dictionary<Type, object>> ByHost = new();

    public static IPublisherSdk PublisherSdk => Get<IPublisherSdk>(static host => host.AddSystem(new DesktopPublisherSdk()));

    public static IHaptics Haptics => Get<IHaptics>(static _ => new DesktopHaptics());

    public static ILocalNotifications Notifications => Get<ILocalNotifications>(static _ => new DesktopNotifications());

    public static IStoreReview StoreReview => Get<IStoreReview>(static _ => new DesktopStoreReview());

    public static IAnalytics Analytics => Get<IAnalytics>(static _ => new DesktopAnalytics());

    public static IAdvertisements Advertisements => Get<IAdvertisements>(static host => host.AddSystem(new DesktopAdvertisements()));

    public static IDebugPanel DebugPanel => Get<IDebugPanel>(static host => host.AddSystem(new DebugPanel()));

    /// <summary>Makes <paramref name="service"/> the running host's <typeparamref name="T"/>.</summary>
    public static void Use<T>(T service) where T : class => Services()[typeof(T)] = service;

    private static T Get<T>(Func<GameHost, T> createDefault) where T : class
    {
        var services = Services();
        if (services.TryGetValue(typeof(T), out var service)) return (T)service;
        var created = createDefault(CurrentHost);
        services[typeof(T)] = created;
        return created;
    }

    private static Dictionary<Type, object> Services() => ByHost.GetValue(CurrentHost, static _ => new Dictionary<Type, object>());

    private static GameHost CurrentHost => GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
}
