/*
 * Feeds damaged texts from SaveFuzz straight to the parsers and to the inventory manager, without
 * playing a scene for each. The first test checks that whatever a parser accepts can be written
 * and read again. The second puts each damaged value under the inventory's key, loads and saves,
 * then looks for the value either in its normal written form or kept aside with a log line. Its
 * saves share one host, so stored values and log are cleared before each.
 */
using Dustbound.Engine;
using Dustbound.Game.Tests.Inventory;
using FsCheck.Fluent;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// The loaders of the saved texts, driven directly with thousands of damaged texts: the inventory, the gains still
/// to be given and the spend areas' progress. None may throw, and the inventory keeps whatever it cannot use.
/// </summary>
public sealed class CorruptSaveLoaderTests
{
    private static readonly string[] Inventories =
    [
        """{"Items":[{"DataID":"Cash","UniqueInventoryIndex":1,"Count":250},{"DataID":"Pipe","UniqueInventoryIndex":2,"Count":1},{"DataID":"Scrap","UniqueInventoryIndex":3,"Count":12}]}""",
        """{"Items":[]}""",
    ];

    private static readonly string[] Requirements =
    [
        """{"List":[{"DataID":"Cash","UniqueInventoryIndex":0,"Count":120},{"DataID":"Scrap","UniqueInventoryIndex":1,"Count":4}]}""",
    ];

    [Fact]
    public void The_parsers_of_saved_texts_answer_every_damaged_text_without_throwing()
    {
        // The generator can also yield whole numbers, which no parser here takes, so only texts
        // are kept.
        var texts = SaveFuzz.Sample(SaveFuzz.ValueFor([.. Inventories, .. Requirements]).Where(v => v is string).Select(v => (string)v),
            4000 * SaveFuzz.Scale, seed: 23);
        foreach (var text in texts)
        {
            // Refusing a text is a valid answer. An accepted one must be stable: written, read and
            // written again, it gives the same JSON.
            if (InventorySave.TryParse(text, out var save, out _))
                Assert.True(InventorySave.TryParse(save.ToJson(), out var again, out _) && again.ToJson() == save.ToJson(), SaveFuzz.Describe(text));
            if (ItemRequirements.TryParse(text, out var requirements, out _))
                Assert.True(ItemRequirements.TryParse(requirements.ToJson(), out _, out _), SaveFuzz.Describe(text));
        }
    }

    [Fact]
    public void The_inventory_loads_every_damaged_save_and_keeps_what_it_cannot_use_through_the_next_write()
    {
        using var content = InventoryFixture.Create();
        using var host = InventoryFixture.Open(content);
        var manager = InventoryManager.Instance!;
        var saves = SaveFuzz.Sample(SaveFuzz.ValueFor(Inventories), 3000 * SaveFuzz.Scale, seed: 12);
        var key = InventoryManager.SavedInventoryJSONKey;
        foreach (var save in saves)
        {
            // Without this, a copy or warning left by an earlier save could satisfy the checks for
            // this one.
            SavedValues.DeleteAll();
            host.Log.Clear();
            if (save is int number) SavedValues.SetInt(key, number);
            else SavedValues.SetString(key, (string)save);

            // Saving straight after loading is the moment when an unusable value under the key
            // would be overwritten.
            manager.Load();
            manager.Save();

            // Written back as the game writes it (no spaces, every field) is the same save.
            if (save is "" || SavedValues.GetString(key) == AsWritten(save)) continue;
            Assert.True(KeptAside(save), $"{SaveFuzz.Describe(save)} was not kept: the inventory now saves {SaveFuzz.Describe(SavedValues.GetString(key))}");
            Assert.Contains(host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Null for a number or a refused text, since neither has a written form to compare.
    /// </summary>
    private static string? AsWritten(object save) =>
        save is string text && InventorySave.TryParse(text, out var read, out _) ? read.ToJson() : null;

    /// <summary>
    /// A number may be under either of two keys, the backup or the wrong-kind one; a text must be
    /// in the backup, character for character.
    /// </summary>
    private static bool KeptAside(object save)
    {
        var backup = InventoryManager.UnreadableSaveBackupKey;
        var wrongKind = InventoryManager.SavedInventoryJSONKey + SavedValues.WrongKindSuffix;
        return save is int number
            ? SavedValues.GetInt(backup) == number || SavedValues.GetInt(wrongKind) == number
            : SavedValues.GetString(backup) == (string)save;
    }
}
