namespace Dustbound.Engine.Services;

public enum AdvertisementKind
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>One advertisement asked for: its kind, its placement and the unscaled time of the request.</summary>
public sealed record AdvertisementRequest(AdvertisementKind Kind, string Placement, float Time);

/// <summary>An advertisement service: full-screen ads between plays, ads watched for a reward, and a banner.</summary>
public interface IAdvertisements
{
    void ShowInterstitial(string placement);

    /// <summary>Shows a rewarded ad; <paramref name="onComplete"/> hears true when it was watched to the end.</summary>
    void ShowRewarded(string placement, Action<bool>? onComplete);

    void ShowBanner(string placement);
}
