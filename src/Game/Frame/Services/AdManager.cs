using System.Collections;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// Advertisements: the pacing of interstitials, rewarded ads with their completion, and the banner. The requests
/// go to the platform's advertisement service.
/// </summary>
public static class AdManager
{
    public const string InterstitialSuffix = "_interstitial";
    public const string RewardedSuffix = "_rewarded";
    public const string BannerPlacement = "banner";

    /// <summary>Seconds between asking for the banner and showing it.</summary>
    public const float BannerDelay = 0.5f;

    private static HostScoped<Pacing> _pacing;

    /// <summary>Starts the pacing: the first interstitial may come after the settings' initial duration.</summary>
    public static void Initialize()
    {
        var settings = GameSettingsData.Instance;
        _pacing.Value = new Pacing(settings, 0f, Time.GameTime + settings.initialInterstitialDuration);
    }

    /// <summary>Passes the pacing at most once per interval, and not before the initial duration.</summary>
    public static void ShowInterstitial(string placement)
    {
        var pacing = _pacing.Value;
        if (pacing.Settings == null) return;
        var now = Time.GameTime;
        if (now < pacing.LastInterstitialRequestTime || now < pacing.NextInterstitialTime) return;
        _pacing.Value = pacing with { LastInterstitialRequestTime = now + 1f, NextInterstitialTime = now + pacing.Settings.interstitialInterval };
        PlatformServices.Advertisements.ShowInterstitial(placement + InterstitialSuffix);
    }

    /// <summary>Asks for a rewarded ad; <paramref name="onComplete"/> hears true when it was watched to the end.</summary>
    public static void ShowRewarded(string placement, Action<bool>? onComplete = null) =>
        PlatformServices.Advertisements.ShowRewarded(placement + RewardedSuffix, onComplete);

    /// <summary>The banner shows half a second later, if the game scene still runs then.</summary>
    public static void ActivateBanner() => GameManager.Instance?.StartRoutine(ShowBannerLater());

    private static IEnumerator ShowBannerLater()
    {
        yield return new WaitForSeconds(BannerDelay);
        PlatformServices.Advertisements.ShowBanner(BannerPlacement);
    }

    /// <summary>Game times in seconds: the interstitial asked for last (plus one) and the earliest next one.</summary>
    private readonly record struct Pacing(GameSettingsData? Settings, float LastInterstitialRequestTime, float NextInterstitialTime);
}
