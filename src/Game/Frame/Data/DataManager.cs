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

    /// <summary>Where a global value of the wrong kind is kept: "Sound_WrongKind".</summary>
    public const string WrongKindSuffix = "_WrongKind";

    // Listeners belong to the running host: those left by a host that is gone are never called by the next one.
    private static HostScoped<Action<bool>?> _onSoundStateChanged;
    private static HostScoped<Action<bool>?> _onMusicStateChanged;
    private static HostScoped<Action<int>?> _onPlayerLevelSet;
    private static HostScoped<bool> _kindsChecked;

    private static readonly string[] IntegerKeys =
    [
        SavedDataKeys.VibrationKey, SavedDataKeys.SoundKey, SavedDataKeys.MusicKey, SavedDataKeys.TutorialKey,
        SavedDataKeys.CurrentLevelIndexKey, SavedDataKeys.PlayerLevelKey,
    ];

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
        set => WriteBool(SavedDataKeys.VibrationKey, value);
    }

    public static bool Sound
    {
        get => ReadBool(SavedDataKeys.SoundKey);
        set
        {
            WriteBool(SavedDataKeys.SoundKey, value);
            _onSoundStateChanged.Value?.Invoke(value);
        }
    }

    public static bool Music
    {
        get => ReadBool(SavedDataKeys.MusicKey);
        set
        {
            WriteBool(SavedDataKeys.MusicKey, value);
            _onMusicStateChanged.Value?.Invoke(value);
        }
    }

    public static bool IsTutorial
    {
        get => ReadBool(SavedDataKeys.TutorialKey);
        set => WriteBool(SavedDataKeys.TutorialKey, value);
    }

    public static int CurrentLevelIndex
    {
        get => ReadInt(SavedDataKeys.CurrentLevelIndexKey, 0);
        set => SavedValues.SetInt(SavedDataKeys.CurrentLevelIndexKey, value);
    }

    /// <summary>Raises <see cref="OnPlayerLevelSet"/> on every write, also when the level did not change.</summary>
    public static int PlayerLevel
    {
        get => ReadInt(SavedDataKeys.PlayerLevelKey, 0);
        set
        {
            SavedValues.SetInt(SavedDataKeys.PlayerLevelKey, value);
            _onPlayerLevelSet.Value?.Invoke(value);
        }
    }

    public static string SavedCollectedInventoryJSON
    {
        get
        {
            CheckKindsOnce();
            return SavedValues.GetString(SavedDataKeys.SavedCollectedInventoryJSONKey, string.Empty);
        }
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

    // Flags are saved as 1 and 0; a missing flag reads as on, and any number but 1 reads as off.
    private static bool ReadBool(string key) => ReadInt(key, 1) == 1;

    private static int ReadInt(string key, int defaultValue)
    {
        CheckKindsOnce();
        return SavedValues.GetInt(key, defaultValue);
    }

    // A value of the wrong kind (a text under "Sound") would read as the default and be lost at the next write:
    // the first read of the run keeps it under "…_WrongKind" and lets the default take its place.
    private static void CheckKindsOnce()
    {
        if (_kindsChecked.Value) return;
        _kindsChecked.Value = true;
        foreach (var key in IntegerKeys) SetAsideUnless(key, SavedValueKind.Integer);
        SetAsideUnless(SavedDataKeys.SavedCollectedInventoryJSONKey, SavedValueKind.Text);
    }

    private static void SetAsideUnless(string key, SavedValueKind expected)
    {
        var kind = SavedValues.KindOf(key);
        if (kind == SavedValueKind.Missing || kind == expected) return;
        var backupKey = SavedValues.KeepAside(key, key + WrongKindSuffix);
        SavedValues.DeleteKey(key);
        Log.Error($"Saved value '{key}' is {(kind == SavedValueKind.Text ? "a text" : "a number")} where " +
            $"{(expected == SavedValueKind.Text ? "a text" : "a number")} belongs. It is kept under '{backupKey}', and '{key}' starts afresh.");
    }

    private static void WriteBool(string key, bool value) => SavedValues.SetInt(key, value ? 1 : 0);
}
