using System.Globalization;

namespace Dustbound.Engine;

/// <summary>
/// The saved values of the running game, as game code calls them: <c>SavedValues.GetInt("PlayerLevel", 1)</c>.
/// The host opens the store of its data folder and points this at it for as long as it runs.
/// </summary>
public static class SavedValues
{
    private static SavedValueStore? _store;

    public static SavedValueStore Store =>
        _store ?? throw new InvalidOperationException("No saved-data store is open: saved values exist while a GameHost runs.");

    /// <summary>Where a value of the wrong kind is kept: "Sound_WrongKind".</summary>
    public const string WrongKindSuffix = "_WrongKind";

    /// <summary>The number under <paramref name="key"/>; a text found there is set aside (<see cref="SetAside"/>) and the default read.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        var store = Store;
        if (store.KindOf(key) == SavedValueKind.Text) SetAside(key, key + WrongKindSuffix, "is a text where a number belongs");
        return store.GetInt(key, defaultValue);
    }

    /// <summary>Where a number outside the range the game can use is kept: "SelectedWeapon_OutOfRange".</summary>
    public const string OutOfRangeSuffix = "_OutOfRange";

    /// <summary>
    /// The number under <paramref name="key"/> when it lies from <paramref name="min"/> to <paramref name="max"/>;
    /// one outside (only a fault or another version of the game writes it) is set aside (<see cref="SetAside"/>)
    /// and the default read.
    /// </summary>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        if (!HasKey(key)) return defaultValue;
        SetAside(key, key + OutOfRangeSuffix, $"holds {value.ToString(CultureInfo.InvariantCulture)}, outside " +
            $"{min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>A flag saved as 1 (on) or 0 (off); any other number is set aside (<see cref="SetAside"/>) and the default read.</summary>
    public static bool GetFlag(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0, 0, 1) == 1;

    public static void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>The text under <paramref name="key"/>; a number found there is set aside (<see cref="SetAside"/>) and the default read.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        var store = Store;
        if (store.KindOf(key) == SavedValueKind.Integer) SetAside(key, key + WrongKindSuffix, "is a number where a text belongs");
        return store.GetString(key, defaultValue);
    }

    /// <summary>
    /// For a saved value the game cannot use: it is kept under <paramref name="backupKey"/> (<see cref="KeepAside"/>),
    /// <paramref name="key"/> starts afresh, and one error line names both and says <paramref name="why"/>
    /// ("is a text where a number belongs"). Without this, the next write would replace the value unseen.
    /// Returns the key it is kept under.
    /// </summary>
    public static string SetAside(string key, string backupKey, string why)
    {
        var keptUnder = Store.KeepAside(key, backupKey);
        Store.DeleteKey(key);
        Log.Error($"Saved value '{key}' {why}. It is kept under '{keptUnder}', and '{key}' starts afresh.");
        return keptUnder;
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static SavedValueKind KindOf(string key) => Store.KindOf(key);

    /// <inheritdoc cref="SavedValueStore.KeepAside"/>
    public static string KeepAside(string key, string backupKey) => Store.KeepAside(key, backupKey);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Flush() => Store.Flush();

    /// <inheritdoc cref="SavedValueStore.WriteTogether"/>
    public static SavedValueBatch WriteTogether() => Store.WriteTogether();

    internal static void Use(SavedValueStore? store) => _store = store;
}
