using Dustbound.Engine;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>
/// Item definitions for the inventory tests, and a scene holding only the inventory manager: cash (not removable),
/// a scrap material, a pipe weapon that is upgraded with cash and scrap, and a rag that is a stackable non-currency item.
/// </summary>
public static class InventoryFixture
{
    public const string Scene = "Inventory";

    public static readonly (string Path, string Text)[] Items =
    [
        ("Resources/Inventory/Cash.json", """
            { "type": "ItemData", "ID": "Cash", "Type": "Money", "IsRemoveable": false, "IsSellable": false }
            """),
        ("Resources/Inventory/Scrap.json", """{ "type": "ItemData", "ID": "Scrap", "baseSellPrice": 2, "SellPriceItemData": { "asset": "Inventory/Cash" } }"""),
        ("Resources/Inventory/Rag.json", """{ "type": "ItemData", "ID": "Rag", "IsCurrencyType": false }"""),
        ("Resources/Inventory/Pipe.json", """
            { "type": "WeaponData", "ID": "Pipe", "Type": "Weapon", "IsCurrencyType": false, "IsStackable": false,
              "IsUpgradeable": true, "UpgradeMaxLevel": 5, "baseSellPrice": 10, "SellPriceItemData": { "asset": "Inventory/Cash" },
              "UpgradePriceItemData": { "asset": "Inventory/Cash" }, "UpgradePriceData": { "asset": "Inventory/Tables/Pipe Price" },
              "IsSalvageable": true, "salvagePercent": 0.5,
              "UpgradeItemRequirements": [ { "ItemData": { "asset": "Inventory/Scrap" }, "countData": { "asset": "Inventory/Tables/Pipe Scrap" } } ] }
            """),
        ("Resources/Inventory/Tables/Pipe Scrap.json", """{ "type": "IncrementalIntegerData", "valuesByLevel": [3, 5, 8] }"""),
        ("Resources/Inventory/Tables/Pipe Price.json", """{ "type": "IncrementalIntegerData", "valuesByLevel": [10, 20] }"""),
    ];

    /// <param name="startingInventory">The manager's starting entries as a JSON array text.</param>
    public static FixtureContent Create(string startingInventory = """[ { "DataID": "Cash", "UniqueInventoryIndex": 1, "Count": 0 } ]""")
    {
        var content = new FixtureContent(Items);
        content.Write("Scenes/BuildList.json", $"[\"{Scene}\"]");
        content.Write($"Scenes/{Scene}.json", $$"""
            { "objects": [ { "name": "InventoryManager", "components": [ { "type": "InventoryManager", "startingInventory": {{startingInventory}} } ] } ] }
            """);
        return content;
    }

    /// <summary>A host on <paramref name="content"/> with <paramref name="savedJson"/> stored before the scene opens.</summary>
    public static GameTestHost Open(FixtureContent content, string? savedJson = null, int? nextUniqueIndex = null, string? dataDirectory = null)
    {
        var host = new GameTestHost(content.Root, dataDirectory);
        if (savedJson != null) SavedValues.SetString(InventoryManager.SavedInventoryJSONKey, savedJson);
        if (nextUniqueIndex is { } next) SavedValues.SetInt(InventoryManager.SavedUniqueInventoryIndexKey, next);
        host.Open(Scene);
        return host;
    }

    public static InventoryManager Manager => InventoryManager.Instance!;

    public static string SavedJson => SavedValues.GetString(InventoryManager.SavedInventoryJSONKey);

    public static int SavedNextIndex => SavedValues.GetInt(InventoryManager.SavedUniqueInventoryIndexKey, -1);

    /// <summary>A saved inventory text of entries (id, index, count).</summary>
    public static string Json(params (string Id, int Index, int Count)[] entries) =>
        new InventorySave(entries.Select(e => new InventoryItem(e.Id, e.Index, e.Count))).ToJson();
}
