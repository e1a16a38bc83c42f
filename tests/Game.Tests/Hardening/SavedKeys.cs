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
    public static Dictionary<string, object> ReadFile(string dataDirectory)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var path = Path.Combine(dataDirectory, SavedValueStore.FileName);
        var connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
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
