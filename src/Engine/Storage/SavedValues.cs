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

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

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
