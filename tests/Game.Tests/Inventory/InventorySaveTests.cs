/*
 * Follows the inventory through storing and loading by opening hosts on prepared saves and
 * comparing the stored text, the live entries and the log. InventoryFixture.Open stores the given
 * save before the scene opens, which is when the manager reads it. Tests that need several runs
 * share one data directory and dispose each host before opening the next. Saves are compared as
 * literal JSON, so renaming or reordering a saved field fails here, as it would change what
 * existing players have stored.
 */
using Dustbound.Engine;
using static Dustbound.Game.Tests.Inventory.InventoryFixture;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>The saved form of the inventory: its exact text, new games, reading it back, and saves that cannot be read.</summary>
public class InventorySaveTests
{
    /// <summary>
    /// With no save stored, the manager takes the starting list and writes it before any change is
    /// made, which is why SavedJson can be read straight after opening.
    /// </summary>
    [Fact]
    public void A_new_game_starts_with_the_starting_inventory_and_writes_it_at_once_in_the_exact_saved_shape()
    {
        using var content = Create("""[ { "DataID": "Cash", "UniqueInventoryIndex": 1, "Count": 250 }, { "DataID": "Pipe", "UniqueInventoryIndex": 2, "Count": 1 } ]""");
        using var host = Open(content);

        Assert.Equal("""{"Items":[{"DataID":"Cash","UniqueInventoryIndex":1,"Count":250},{"DataID":"Pipe","UniqueInventoryIndex":2,"Count":1}]}""", SavedJson);
        Assert.Equal(["Cash_1 x250", "Pipe_2 x1"], Manager.Items.Select(i => i.ToString()));
        // The starting list is the designers'; the inventory holds copies.
        Manager.AddItemToInventory("Cash", 5, true);
        // Adding 5 brings the live entry and the save to 255, while the starting list still says
        // 250. A shared entry would carry one game's changes into the next reset.
        Assert.Equal(250, Manager.startingInventory[0].Count);
        Assert.Equal("""{"Items":[{"DataID":"Cash","UniqueInventoryIndex":1,"Count":255},{"DataID":"Pipe","UniqueInventoryIndex":2,"Count":1}]}""", SavedJson);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Items_with_odd_ids_and_extreme_counts_survive_the_text_unchanged()
    {
        var save = new InventorySave([new InventoryItem("Scrap \"Metal\"", int.MaxValue, int.MinValue), new InventoryItem("", 0, 0)]);
        var json = save.ToJson();
        Assert.Equal("""{"Items":[{"DataID":"Scrap \u0022Metal\u0022","UniqueInventoryIndex":2147483647,"Count":-2147483648},{"DataID":"","UniqueInventoryIndex":0,"Count":0}]}""", json);
        Assert.True(InventorySave.TryParse(json, out var read, out _));
        Assert.Equal(json, read.ToJson());
        Assert.Equal("""{"Items":[]}""", new InventorySave().ToJson());
    }

    [Fact]
    public void The_inventory_levels_and_equipment_come_back_in_the_next_run_on_the_same_data_folder()
    {
        using var content = Create();
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // The inner using block ends the first run before the second host opens the same
            // folder, so what the second finds can only come from storage.
            using (var first = Open(content, dataDirectory: data))
            {
                Manager.AddItemToInventory("Cash", 40, true);
                var pipe = Manager.AddItemToInventory("Pipe", 1, false)!;
                pipe.Level = 3;
                Manager.SetEquippedUniqueID(0, pipe.UniqueID);
            }
            // Declared inside the try, so this host is disposed before the finally block deletes
            // the folder it works in.
            using var second = Open(content, dataDirectory: data);
            Assert.Equal(["Cash_1 x40", "Pipe_2 x1"], Manager.Items.Select(i => i.ToString()));
            Assert.Equal(3, Manager.GetEquippedItem(0)!.Level);
            Assert.Equal("Pipe_2", Manager.GetEquippedUniqueID(0));
            Assert.Empty(second.Errors);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The rows break the save in different ways: a count that is not whole, text cut off midway,
    /// an object where the list belongs, a list at the root, and half of a surrogate pair as an id.
    /// The second value is the place that the error must name.
    /// </summary>
    [Theory]
    [InlineData("""{"Items":[{"DataID":"Cash","UniqueInventoryIndex":1,"Count":2.5}]}""", "$.Items[0].Count")]
    [InlineData("""{"Items":[{"DataID":"Cash",""", "line 1")]
    [InlineData("""{"Items":{"DataID":"Cash"}}""", "$.Items")]
    [InlineData("""[1, 2]""", "$")]
    [InlineData("""{"Items":[{"DataID":"\ud800","UniqueInventoryIndex":1,"Count":5}]}""", "$.Items[0].DataID: the text is not valid Unicode")]
    public void A_save_that_cannot_be_read_is_kept_under_a_backup_key_and_not_replaced_by_the_starting_inventory(string broken, string place)
    {
        using var content = Create("""[ { "DataID": "Cash", "UniqueInventoryIndex": 1, "Count": 500 } ]""");
        using var host = Open(content, broken);

        // The inventory is empty and not the 500 cash of the starting list, so a damaged save is
        // not mistaken for a new game.
        Assert.Empty(Manager.Items);
        Assert.Equal(broken, SavedValues.GetString(InventoryManager.UnreadableSaveBackupKey));
        Assert.Equal(broken, SavedJson); // untouched until the inventory changes
        var error = Assert.Single(host.Errors);
        Assert.Contains(InventoryManager.SavedInventoryJSONKey, error);
        Assert.Contains(place, error);
        Assert.Contains(InventoryManager.UnreadableSaveBackupKey, error);

        // The index counter goes on past the starting entries, so the new entry cannot take an old entry's level.
        Manager.AddItemToInventory("Cash", 3, true);
        // The first change overwrites the broken save, so from here on the backup key holds the
        // only copy of it.
        Assert.Equal(broken, SavedValues.GetString(InventoryManager.UnreadableSaveBackupKey));
        Assert.Equal("""{"Items":[{"DataID":"Cash","UniqueInventoryIndex":2,"Count":3}]}""", SavedJson);
    }

    [Fact]
    public void Entries_a_save_should_not_hold_are_one_warning_each_and_the_rest_of_the_save_is_kept()
    {
        using var content = Create();
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // Levels are stored through a host that never opens the scene, so no manager sees them
            // yet. They have to be in place before the next host loads the entries and checks
            // their levels.
            using (var first = new GameTestHost(content.Root, data))
            {
                SavedValues.SetInt("Pipe_3_Level", -2);
                SavedValues.SetInt("Pipe_4_Level", 9);
                SavedValues.SetInt("Pipe_5_Level", 5);
            }
            using var host = Open(content, Json(("Cash", 1, -40), ("", 2, 3), ("Gold", 6, 7), ("Pipe", 3, 1), ("Pipe", 4, 1), ("Pipe", 5, 1), ("Scrap", 7, 12)),
                dataDirectory: data);

            // Only the negative count is altered, from -40 to 0; entries with an empty or unknown
            // id stay. Levels are brought into the range 0 to 5, the pipe's UpgradeMaxLevel: -2
            // becomes 0, 9 becomes 5, and 5 is left alone.
            Assert.Equal(["Cash_1 x0", "_2 x3", "Gold_6 x7", "Pipe_3 x1", "Pipe_4 x1", "Pipe_5 x1", "Scrap_7 x12"], Manager.Items.Select(i => i.ToString()));
            Assert.Equal([0, 5, 5], Manager.GetAllInventoryItemsByDataID("Pipe").Select(p => p.Level));
            var warnings = host.Log.Messages(LogLevel.Warning).Where(w => w.StartsWith(InventoryManager.SavedInventoryJSONKey)).ToList();
            // One warning for each faulty entry in list order, then one for the backup. Pipe_5 and
            // Scrap_7 are in order, so a seventh warning would fail the test.
            Assert.Collection(warnings,
                w => Assert.Contains("$.Items[0] (Cash_1 x-40) holds a negative amount", w),
                w => Assert.Contains("$.Items[1] (_2 x3) has no item id", w),
                w => Assert.Contains("$.Items[2] (Gold_6 x7) names no item", w),
                w => Assert.Contains("$.Items[3] (Pipe_3 x1): its saved level -2", w),
                w => Assert.Contains("$.Items[4] (Pipe_4 x1): its saved level 9", w),
                w => Assert.Contains($"the save as it was is kept under \"{InventoryManager.UnreadableSaveBackupKey}\"", w));
            Assert.Contains("\"Count\":-40", SavedValues.GetString(InventoryManager.UnreadableSaveBackupKey));
            // The levels as they were before clamping are kept under their own key plus a suffix.
            Assert.Equal([-2, 9], new[] { "Pipe_3_Level", "Pipe_4_Level" }.Select(k => SavedValues.GetInt(k + SavedValues.OutOfRangeSuffix)));
            Assert.Empty(host.Errors);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_second_unreadable_save_does_not_overwrite_the_first_backup_and_the_same_one_is_not_kept_twice()
    {
        using var content = Create();
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // Opening is enough to make the backup, so the block has nothing to do but dispose the
            // host and free the folder for the next run.
            using (Open(content, "not json", dataDirectory: data))
            {
            }
            using (Open(content, "not json", dataDirectory: data))
            {
            }
            // The first text fills the plain backup key and its repeat adds nothing, so this
            // different text goes to "_2". Had the repeat been kept as well, "_3" would exist.
            using var third = Open(content, "{ still not", dataDirectory: data);
            Assert.Equal("not json", SavedValues.GetString(InventoryManager.UnreadableSaveBackupKey));
            Assert.Equal("{ still not", SavedValues.GetString(InventoryManager.UnreadableSaveBackupKey + "_2"));
            Assert.False(SavedValues.HasKey(InventoryManager.UnreadableSaveBackupKey + "_3"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Resetting_brings_back_the_starting_inventory_and_the_manager_outlives_a_scene_load()
    {
        using var content = Create("""[ { "DataID": "Cash", "UniqueInventoryIndex": 1, "Count": 7 } ]""");
        using var host = Open(content);
        var manager = Manager;
        Manager.AddItemToInventory("Scrap", 4, true);

        // Loading the scene again brings in another InventoryManager object from the scene file,
        // yet Instance must stay the first one with the scrap it gained.
        host.Open(InventoryFixture.Scene);
        Assert.Same(manager, Manager);
        Assert.Equal(["Cash_1 x7", "Scrap_2 x4"], Manager.Items.Select(i => i.ToString()));

        // The reset drops the scrap, restores the 7 cash and writes the save at once.
        Manager.Editor_ResetInventory();
        Assert.Equal(["Cash_1 x7"], Manager.Items.Select(i => i.ToString()));
        Assert.Equal("""{"Items":[{"DataID":"Cash","UniqueInventoryIndex":1,"Count":7}]}""", SavedJson);
    }
}
