using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The game's settings, one asset shared by everything that reads it.</summary>
public sealed class GameSettingsData : DataAsset
{
    public const string ResourcePathOfSettings = "Game Resources/Game Settings Data";

    private static HostScoped<GameSettingsData?> _instance;

    /// <summary>Touches over an interface element are left out of the filtered touch events.</summary>
    public bool ignoreUITouches = true;

    /// <summary>The game goes from Ready to Gameplay by itself, without the main menu.</summary>
    public bool skipReadyState = true;

    /// <summary>Seconds before the first interstitial may show.</summary>
    public int initialInterstitialDuration;

    /// <summary>Least seconds between two interstitials.</summary>
    public int interstitialInterval;

    /// <summary>
    /// The settings asset, loaded on first use. When it cannot be loaded (the error names the file), the
    /// defaults stand in for it for the rest of the run, so the game still starts.
    /// </summary>
    public static GameSettingsData Instance
    {
        get
        {
            var settings = _instance.Value;
            if (settings != null) return settings;
            settings = Resources.Load<GameSettingsData>(ResourcePathOfSettings) ?? new GameSettingsData();
            _instance.Value = settings;
            return settings;
        }
    }
}
