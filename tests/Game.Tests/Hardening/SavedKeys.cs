using System.Reflection;
using Dustbound.Engine;
using Microsoft.Data.Sqlite;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// The saved keys the running game reads, gathered from the game's own code rather than listed by hand: every
/// constant named "…Key", and every "…Key" property of the scene's components, the data assets and the inventory's
/// entries. A key added to the game is fuzzed without anyone remembering to list it.
/// </summary>
public static class SavedKeys
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The keys of the open scene, in a stable order.</summary>
    public static IReadOnlyList<string> OfOpenScene()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            if (field.IsLiteral && field.FieldType == typeof(string) && IsKeyName(field.Name))
                keys.Add((string)field.GetRawConstantValue()!);

        var owners = new List<object>();
        owners.AddRange(EngineObject.FindObjectsOfType<Component>(includeInactive: true));
        owners.AddRange(Resources.LoadAll<DataAsset>(""));
        if (InventoryManager.Instance is { } inventory) owners.AddRange(inventory.Items);
        foreach (var owner in owners) AddKeyProperties(owner, keys);

        foreach (var upgradeable in Resources.LoadAll<UpgradeableData>(""))
            for (var level = 0; level < upgradeable.MaxLevel; level++)
            for (var index = 0; index < 3; index++)
                keys.Add(upgradeable.PriceKey(level, index));
        for (var slot = 0; slot < 2; slot++) keys.Add(InventoryManager.EquipmentSlotKey(slot));
        keys.Remove(string.Empty);
        return keys.ToList();
    }

    // "PlayerLevelKey" and "LevelKey" name keys; "…KeyPrefix", "…KeySuffix" and where bad values are kept do not.
    private static bool IsKeyName(string name) =>
        name.EndsWith("Key", StringComparison.Ordinal) && !name.Contains("Backup", StringComparison.Ordinal);

    private static void AddKeyProperties(object owner, SortedSet<string> keys)
    {
        for (var type = owner.GetType(); type != null && type.Assembly == typeof(GameManager).Assembly; type = type.BaseType)
        foreach (var property in type.GetProperties(Members))
        {
            if (property.PropertyType != typeof(string) || !IsKeyName(property.Name) || property.GetIndexParameters().Length > 0) continue;
            if (property.GetValue(owner) is string key) keys.Add(key);
        }
    }

    /// <summary>Every value in the saves file of <paramref name="dataDirectory"/>: a number or a text by key.</summary>
    public static Dictionary<string, object> ReadFile(string dataDirectory) => ReadFile(dataDirectory, SqliteOpenMode.ReadOnly);

    /// <summary>
    /// Every value written for good, as a game opening the folder next would read it: a copy of the file and its
    /// log is read, so a write the game was stopped in the middle of committing counts once its commit is in the log
    /// (a reader of the live folder would not see it until the writer had updated the log's index).
    /// </summary>
    public static Dictionary<string, object> ReadDurably(string dataDirectory)
    {
        var copy = Path.Combine(Path.GetTempPath(), "dustbound-saves-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            foreach (var name in new[] { SavedValueStore.FileName, SavedValueStore.FileName + "-wal" })
            {
                var file = Path.Combine(dataDirectory, name);
                if (File.Exists(file)) File.Copy(file, Path.Combine(copy, name));
            }
            return ReadFile(copy, SqliteOpenMode.ReadWrite);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    private static Dictionary<string, object> ReadFile(string dataDirectory, SqliteOpenMode mode)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var path = Path.Combine(dataDirectory, SavedValueStore.FileName);
        var connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false };
        using var file = new SqliteConnection(connection.ToString());
        file.Open();
        using var read = file.CreateCommand();
        read.CommandText = "SELECT key, int_value, text_value FROM saved_values";
        using var rows = read.ExecuteReader();
        while (rows.Read())
            values[rows.GetString(0)] = rows.IsDBNull(2) ? (int)rows.GetInt64(1) : rows.GetString(2);
        return values;
    }
}
