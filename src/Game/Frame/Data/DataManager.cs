using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The global saved values. Every read goes to the store and every write reaches it at once; the values other
/// objects follow raise their event after the write, so a listener that reads the property sees the new value.
/// </summary>
public static class DataManager
{
    public static class SavedDataKeys
    {
        public const string VibrationKey = "Vibration";
        public const string SoundKey = "Sound";
        public const string MusicKey = "Music";
        public const string TutorialKey = "Tutorial";
        public const string CurrentLevelIndexKey = "CurrentLevelIndex";
        public const string PlayerLevelKey = "PlayerLevel";
        public const string SavedCollectedInventoryJSONKey = "SavedCollectedInventoryJSON";
        public const string AntialiasingKey = "Antialiasing";
        public const string ShadowQualityKey = "ShadowQuality";
    }

    // Listeners belong to the running host: those left by a host that is gone are never called by the next one.
    private static HostScoped<Action<bool>?> _onSoundStateChanged;
    private static HostScoped<Action<bool>?> _onMusicStateChanged;
    private static HostScoped<Action<int>?> _onPlayerLevelSet;

    public static event Action<bool>? OnSoundStateChanged
    {
        add => _onSoundStateChanged.Value += value;
        remove => _onSoundStateChanged.Value -= value;
    }

    public static event Action<bool>? OnMusicStateChanged
    {
        add => _onMusicStateChanged.Value += value;
        remove => _onMusicStateChanged.Value -= value;
    }

    public static event Action<int>? OnPlayerLevelSet
    {
        add => _onPlayerLevelSet.Value += value;
        remove => _onPlayerLevelSet.Value -= value;
    }

    public static bool Vibration
    {
        get => ReadBool(SavedDataKeys.VibrationKey);
        set => SavedValues.SetFlag(SavedDataKeys.VibrationKey, value);
    }

    public static bool Sound
    {
        get => ReadBool(SavedDataKeys.SoundKey);
        set
        {
            SavedValues.SetFlag(SavedDataKeys.SoundKey, value);
            _onSoundStateChanged.Value?.Invoke(value);
        }
    }

    public static bool Music
    {
        get => ReadBool(SavedDataKeys.MusicKey);
        set
        {
            SavedValues.SetFlag(SavedDataKeys.MusicKey, value);
            _onMusicStateChanged.Value?.Invoke(value);
        }
    }

    public static bool IsTutorial
    {
        get => ReadBool(SavedDataKeys.TutorialKey);
        set => SavedValues.SetFlag(SavedDataKeys.TutorialKey, value);
    }

    public static int CurrentLevelIndex
    {
        get => SavedValues.GetInt(SavedDataKeys.CurrentLevelIndexKey, 0);
        set => SavedValues.SetInt(SavedDataKeys.CurrentLevelIndexKey, value);
    }

    /// <summary>Raises <see cref="OnPlayerLevelSet"/> on every write, also when the level did not change.</summary>
    public static int PlayerLevel
    {
        get => SavedValues.GetInt(SavedDataKeys.PlayerLevelKey, 0);
        set
        {
            SavedValues.SetInt(SavedDataKeys.PlayerLevelKey, value);
            _onPlayerLevelSet.Value?.Invoke(value);
        }
    }

    public static string SavedCollectedInventoryJSON
    {
        get => SavedValues.GetString(SavedDataKeys.SavedCollectedInventoryJSONKey, string.Empty);
        set => SavedValues.SetString(SavedDataKeys.SavedCollectedInventoryJSONKey, value);
    }

    /// <summary>How the world's edges are smoothed; a missing or unknown number reads as the default.</summary>
    public static Antialiasing Antialiasing
    {
        get => ReadChoice(SavedDataKeys.AntialiasingKey, GraphicsSettings.DefaultAntialiasing);
        set => SavedValues.SetInt(SavedDataKeys.AntialiasingKey, (int)value);
    }

    /// <summary>How fine the shadows are; a missing or unknown number reads as the default.</summary>
    public static ShadowQuality ShadowQuality
    {
        get => ReadChoice(SavedDataKeys.ShadowQualityKey, GraphicsSettings.DefaultShadowQuality);
        set => SavedValues.SetInt(SavedDataKeys.ShadowQualityKey, (int)value);
    }

    /// <summary>Gives the drawing the saved picture settings.</summary>
    public static void ApplyGraphicsSettings()
    {
        GraphicsSettings.Antialiasing = Antialiasing;
        GraphicsSettings.ShadowQuality = ShadowQuality;
    }

    private static T ReadChoice<T>(string key, T fallback) where T : struct, Enum
    {
        var stored = SavedValues.GetInt(key, Convert.ToInt32(fallback));
        var value = (T)Enum.ToObject(typeof(T), stored);
        return Enum.IsDefined(value) ? value : fallback;
    }

    // A missing flag reads as on.
    private static bool ReadBool(string key) => SavedValues.GetFlag(key, true);
}
