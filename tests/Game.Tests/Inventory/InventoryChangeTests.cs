/*
 * Drives the live InventoryManager over the small item set of InventoryFixture and checks three
 * things after a change: the entries in memory, the saved JSON and the events raised. Each test
 * creates its content, stores a save and perhaps a next index through Open, and only then reads
 * Manager, because the manager loads what was stored when the scene opens. Listeners are attached
 * after that, so loading is not counted. Outcomes turn on the definition: stackable or unique,
 * removable or not, or no definition at all.
 */
using Dustbound.Engine;
using static Dustbound.Game.Tests.Inventory.InventoryFixture;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>Adding, stacking, unique indexes and removing.</summary>
public class InventoryChangeTests
{
    /// <summary>
    /// The stored index is used when free: with 4 stored and 1 and 2 in use, the entry gets 4 and 5
    /// is stored. When it is taken, the highest index in use plus one is used: with 1, 4 and 9 in
    /// use, the entry gets 10 and 11 is stored. With none stored, counting starts after the
    /// starting inventory's last index: last index 6 gives 7, then 8 is stored.
    /// </summary>
    [Theory]
    // stored next index (null: none saved), indexes in use, starting inventory's last index (0: empty) → new entry's index, stored index after
    [InlineData(4, new[] { 1, 2 }, 1, 4, 5)]
    [InlineData(4, new[] { 1, 4, 9 }, 1, 10, 11)]
    [InlineData(null, new int[0], 0, 1, 2)]
    [InlineData(null, new[] { 1 }, 1, 2, 3)]
    [InlineData(null, new[] { 1, 2, 3 }, 1, 4, 5)]
    [InlineData(null, new[] { 6 }, 6, 7, 8)]
    public void A_new_entry_takes_the_stored_next_index_unless_an_entry_already_has_it(int? storedNext, int[] inUse, int startingLast, int expectedIndex, int expectedStored)
    {
        var starting = startingLast == 0 ? "[]" : $$"""[ { "DataID": "Cash", "UniqueInventoryIndex": {{startingLast}}, "Count": 0 } ]""";
        using var content = Create(starting);
        var saved = inUse.Length == 0 ? null : Json(inUse.Select(i => ("Rag", i, 1)).ToArray());
        // An empty saved list is stored where no index is in use. Passing null would store no
        // save, and the manager would then begin a new game from the starting inventory.
        using var host = Open(content, saved ?? """{"Items":[]}""", storedNext);

        var pipe = Manager.AddItemToInventory("Pipe", 1, false)!;
        Assert.Equal(expectedIndex, pipe.UniqueInventoryIndex);
        Assert.Equal(expectedStored, SavedNextIndex);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The twelve entries have indexes 20 to 31 and the stored index is 7, so saving raises it to
    /// 12, the number of entries, and not to 32, the next index after the highest.
    /// </summary>
    [Fact]
    public void Saving_raises_the_stored_next_index_to_the_number_of_entries()
    {
        using var content = Create();
        using var host = Open(content, Json(Enumerable.Range(20, 12).Select(i => ("Rag", i, 1)).ToArray()), nextUniqueIndex: 7);
        Manager.Save();
        Assert.Equal(12, SavedNextIndex);
    }

    [Fact]
    public void Stackable_items_share_one_entry_and_tell_its_listeners_only_when_asked()
    {
        using var content = Create();
        using var host = Open(content, Json(("Cash", 1, 20)), nextUniqueIndex: 2);
        var cash = Manager.Items[0];
        var heard = new List<int>();
        cash.OnCountChanged += heard.Add;
        var changes = 0;
        Manager.OnInventoryChanged += () => changes++;

        // Both additions return the existing entry and raise OnInventoryChanged, but only the
        // second asks for the count event. The listener therefore hears the single value 30 (20 +
        // 5 + 5) and never 25.
        Assert.Same(cash, Manager.AddItemToInventory(Manager.CurrencyItemData, 5, false));
        Assert.Same(cash, Manager.AddItemToInventory("Cash", 5, true, invokeCountChange: true));
        Assert.Equal(30, cash.Count);
        Assert.Equal([30], heard);
        Assert.Equal(2, changes);
        Assert.Single(Manager.Items);
        Assert.Equal(2, SavedNextIndex); // stacking hands out no index
    }

    [Fact]
    public void Unique_items_never_merge_even_when_added_with_a_count_above_one()
    {
        using var content = Create();
        using var host = Open(content);
        var first = Manager.AddItemToInventory("Pipe", 1, false)!;
        // An added count of 3 makes one entry holding 3, not three entries, so the weapon total is
        // 1 + 3 = 4 over two entries. The level key is built from the unique id, which lets two
        // pipes have different levels.
        var second = Manager.AddItemToInventory("Pipe", 3, false)!;

        Assert.Equal(["Cash_1", "Pipe_2", "Pipe_3"], Manager.Items.Select(i => i.UniqueID));
        Assert.Equal(3, second.Count);
        Assert.Equal(4, Manager.GetTotalCountByDataID("Pipe"));
        Assert.Equal(4, Manager.GetTotalCountByItemType(ItemTypes.Weapon));
        Assert.Equal([first, second], Manager.GetAllInventoryItemsByItemType(ItemTypes.Weapon));
        Assert.Equal("Pipe_2_Level", first.LevelKey);
        Assert.Equal(0, first.Level);
    }

    /// <summary>
    /// An unknown id returns null and logs one error naming it; the saved text stays the same, so
    /// no empty or half-made entry is written.
    /// </summary>
    [Fact]
    public void Adding_an_item_no_definition_names_changes_nothing_and_says_so()
    {
        using var content = Create();
        using var host = Open(content);
        var before = SavedJson;
        Assert.Null(Manager.AddItemToInventory("Gold", 5, true));
        Assert.Equal(before, SavedJson);
        Assert.Contains("'Gold'", Assert.Single(host.Errors));
    }

    /// <summary>
    /// At 2147483637 there is room for only 10 more, so adding 60 stops at int.MaxValue where plain
    /// int arithmetic would wrap to a negative count.
    /// </summary>
    [Theory]
    // count held, amount added (negative: removed from the non-removable cash) → count after
    [InlineData(2147483637, 60, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(10, -30, -20)] // the non-removable cash may go below zero, as callers check first
    [InlineData(100, -30, 70)]
    public void Amounts_stop_at_the_largest_and_smallest_instead_of_wrapping_round(int held, int change, int expected)
    {
        using var content = Create();
        using var host = Open(content, Json(("Cash", 1, held)));

        if (change > 0) Manager.AddItemToInventory("Cash", change, true);
        else Manager.RemoveItemFromInventoryByDataID("Cash", -change);

        Assert.Equal(expected, Manager.GetTotalCountByDataID("Cash"));
        Assert.Equal(Json(("Cash", 1, expected)), SavedJson);
        // InventorySave.Tally does the same sum without a manager and takes a signed change, so
        // both ways of counting must agree on the limits.
        var tally = new InventorySave([new InventoryItem("Cash", 0, held)]);
        tally.Tally("Cash", change);
        Assert.Equal(expected, tally.CountOf("Cash"));
    }

    /// <summary>
    /// A stackable entry reports held minus removed, even below zero: 25 - 30 is heard as -5, and
    /// the Scrap entry leaves. Cash is not removable, so its entry stays at -5 or 0. A unique entry
    /// leaves whole and reports 0 however many it held: Pipe with 3, less 1, is gone.
    /// </summary>
    [Theory]
    // item, count held, amount removed → count heard, count after (null: the entry left)
    [InlineData("Scrap", 25, 30, -5, null)]
    [InlineData("Scrap", 25, 25, 0, null)]
    [InlineData("Scrap", 25, 10, 15, 15)]
    [InlineData("Cash", 25, 30, -5, -5)]
    [InlineData("Cash", 25, 25, 0, 0)]
    [InlineData("Pipe", 1, 1, 0, null)]
    [InlineData("Pipe", 3, 1, 0, null)]
    [InlineData("Gone", 4, 1, 0, null)] // no definition: removed whole, like a unique item
    public void Removing_follows_the_stacking_and_removability_of_the_item(string id, int held, int removed, int heardCount, int? expected)
    {
        using var content = Create();
        using var host = Open(content, Json((id, 5, held)), nextUniqueIndex: 6);
        var entry = Manager.Items[0];
        var heard = new List<int>();
        entry.OnCountChanged += heard.Add;

        Manager.RemoveUniqueItemFromInventory(entry, removed);

        // A missing entry makes the lookup null, which matches an expected count of null.
        Assert.Equal(expected, Manager.GetUniqueInventoryItem(entry.UniqueID)?.Count);
        Assert.Equal([heardCount], heard);
        Assert.Equal(expected == null ? """{"Items":[]}""" : Json((id, 5, expected.Value)), SavedJson);
    }

    [Theory]
    [InlineData("Scrap", 0)]
    [InlineData("Scrap", -3)]
    [InlineData("Pipe", 0)]
    [InlineData("Pipe", -1)]
    public void Removing_nothing_or_a_negative_amount_never_adds_or_deletes(string id, int removed)
    {
        using var content = Create();
        using var host = Open(content, Json((id, 5, 2)), nextUniqueIndex: 6);
        var changes = 0;
        Manager.OnInventoryChanged += () => changes++;
        var entry = Manager.Items[0];

        // Three ways of removing get the same bad amount, so exactly three warnings are expected.
        // Without the refusal, taking away -3 would add 3, and a unique item would be deleted
        // whole.
        Manager.RemoveUniqueItemFromInventory(entry, removed);
        Manager.RemoveItemFromInventoryByDataID(id, removed);
        Manager.RemoveItemFromInventoryByData(Manager.GetItemDataByID(id)!, removed);

        Assert.Equal(2, entry.Count);
        Assert.Same(entry, Assert.Single(Manager.Items));
        Assert.Equal(0, changes);
        Assert.Equal(3, host.Log.Messages(LogLevel.Warning).Count(m => m.Contains("at least 1", StringComparison.Ordinal)));
    }

    [Fact]
    public void Removing_by_id_finds_the_first_entry_and_an_absent_id_or_a_stale_entry_changes_nothing()
    {
        using var content = Create();
        using var host = Open(content, Json(("Pipe", 2, 1), ("Scrap", 3, 9), ("Pipe", 4, 1)), nextUniqueIndex: 5);
        var changes = 0;
        Manager.OnInventoryChanged += () => changes++;

        // Two pipes are held, and the one earlier in the list, Pipe_2, is taken. Together with the
        // 4 taken from the 9 scrap below, that makes two change events.
        Manager.RemoveItemFromInventoryByDataID("Pipe", 1);
        Assert.Equal(["Scrap_3", "Pipe_4"], Manager.Items.Select(i => i.UniqueID));
        Manager.RemoveUniqueItemFromInventory("Scrap_3", 4);
        Assert.Equal(5, Manager.GetTotalCountOfAnUniqueItem("Scrap_3"));
        Assert.True(Manager.IsHaveEnoughItemCountByUniqueItemID("Scrap_3", 5));
        Assert.False(Manager.IsHaveEnoughItemCountByDataID("Scrap", 6));
        Assert.Equal(2, changes);

        var before = SavedJson;
        // Rag was never held and Pipe_2 has just gone. Neither call may raise an event or alter
        // the saved text, and counting an absent entry gives 0.
        Manager.RemoveItemFromInventoryByDataID("Rag", 1);
        Manager.RemoveUniqueItemFromInventory("Pipe_2", 1);
        Assert.Equal(0, Manager.GetTotalCountOfAnUniqueItem("Pipe_2"));
        Assert.Equal(before, SavedJson);
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// The flags govern only Cash and Pipe. Scrap, Rag and Gone leave in all four rows, though
    /// Scrap and Cash are both currency types and Gone has no definition.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "Cash_1", "Pipe_3" })]
    [InlineData(true, false, new[] { "Pipe_3" })]
    [InlineData(false, true, new[] { "Cash_1" })]
    [InlineData(true, true, new string[0])]
    public void Clearing_the_inventory_keeps_cash_and_weapons_unless_asked(bool currencyToo, bool equipmentToo, string[] left)
    {
        using var content = Create();
        using var host = Open(content, Json(("Cash", 1, 50), ("Scrap", 2, 9), ("Pipe", 3, 1), ("Gone", 4, 2), ("Rag", 5, 1)), nextUniqueIndex: 6);
        var changes = 0;
        Manager.OnInventoryChanged += () => changes++;
        var scrap = Manager.Items[1];
        var heard = new List<int>();
        scrap.OnCountChanged += heard.Add;

        Manager.RemoveAllItemsFromInventory(currencyToo, equipmentToo);

        Assert.Equal(left, Manager.Items.Select(i => i.UniqueID));
        // The removed scrap tells its own listener a count of 0, while OnInventoryChanged stays
        // silent for the whole clearing. The save is still written, so it matches the remaining
        // entries.
        Assert.Equal([0], heard);
        Assert.Equal(0, changes);
        Assert.Equal(new InventorySave(Manager.Items).ToJson(), SavedJson);
    }
}
