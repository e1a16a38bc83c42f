using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Advertisement pacing. No advertisement service is asked for anything: only the pacing is kept.</summary>
public static class AdManager
{
    private static HostScoped<Pacing> _pacing;

    /// <summary>Starts the pacing: the first interstitial may come after the settings' initial duration.</summary>
    public static void Initialize()
    {
        var settings = GameSettingsData.Instance;
        _pacing.Value = new Pacing(settings, 0f, Time.GameTime + settings.initialInterstitialDuration);
    }

    /// <summary>Passes the pacing at most once per interval; nothing shows on the desktop.</summary>
    public static void ShowInterstitial(string placement)
    {
        var pacing = _pacing.Value;
        if (pacing.Settings == null) return;
        var now = Time.GameTime;
        if (now < pacing.LastInterstitialRequestTime || now < pacing.NextInterstitialTime) return;
        _pacing.Value = pacing with { LastInterstitialRequestTime = now + 1f, NextInterstitialTime = now + pacing.Settings.interstitialInterval };
        Log.Info($"Interstitial requested: {placement}_interstitial");
    }

    /// <summary>Game times in seconds: the interstitial asked for last (plus one) and the earliest next one.</summary>
    private readonly record struct Pacing(GameSettingsData? Settings, float LastInterstitialRequestTime, float NextInterstitialTime);
}
