/*
 * Plants saved data that the game cannot use, then opens a scene or reads a setting, and checks
 * the fallback value, the kept copy, the logged error and the SaveNotice. The bad data has to be
 * in place before the step that reads it: a wrong value before the scene opens or the property is
 * read, a broken file before the host is created.
 */
using Dustbound.Engine;
using Dustbound.Game.Tests.Inventory;

namespace Dustbound.Game.Tests.Frame;

/// <summary>Saved values of the wrong kind are kept aside, and the player is told on screen when saving is not as it should be.</summary>
public class SaveProblemTests
{
    [Fact]
    public void A_number_under_the_inventorys_key_is_kept_aside_and_the_inventory_starts_empty()
    {
        using var content = InventoryFixture.Create("""[ { "DataID": "Cash", "UniqueInventoryIndex": 1, "Count": 500 } ]""");
        using var host = new GameTestHost(content.Root);
        // The inventory expects text under this key. The number must survive under the backup key,
        // since the inventory starts empty without it.
        SavedValues.SetInt(InventoryManager.SavedInventoryJSONKey, 250);
        host.Open(InventoryFixture.Scene);

        Assert.Empty(InventoryManager.Instance!.Items);
        Assert.Equal(250, SavedValues.GetInt(InventoryManager.UnreadableSaveBackupKey));
        var error = Assert.Single(host.Errors);
        Assert.Contains("a number is stored where its text belongs", error);
        Assert.Contains(InventoryManager.UnreadableSaveBackupKey, error);
        Assert.Equal(SaveNotice.SetAsideText, SaveNotice.CurrentNotice());
        // This notice is temporary: once it has been shown for SetAsideSeconds, there is none left
        // to show.
        Assert.Null(SaveNotice.CurrentNotice(shownFor: SaveNotice.SetAsideSeconds));
    }

    [Theory]
    [InlineData(DataManager.SavedDataKeys.SoundKey)]
    [InlineData(DataManager.SavedDataKeys.PlayerLevelKey)]
    public void A_text_under_a_global_numbers_key_is_kept_aside_and_the_default_takes_its_place(string key)
    {
        using var host = new GameTestHost();
        SavedValues.SetString(key, "loud");

        // Both properties are read for either key. The one with the bad text moves it aside and
        // gives its default; the other has no saved value and gives its default without an error.
        Assert.True(DataManager.Sound);
        Assert.Equal(0, DataManager.PlayerLevel);
        Assert.Equal("loud", SavedValues.GetString(key + SavedValues.WrongKindSuffix));
        Assert.False(SavedValues.HasKey(key));
        Assert.Contains(key + SavedValues.WrongKindSuffix, Assert.Single(host.Errors));
    }

    [Fact]
    public void The_game_scene_tells_the_player_when_saves_live_in_memory_only()
    {
        var data = GameTestHost.NewDataDirectory();
        Directory.CreateDirectory(data);
        // Written before the host exists, so the store meets an unreadable file when it opens and
        // falls back to memory.
        File.WriteAllText(Path.Combine(data, SavedValueStore.FileName), "not a saves file at all");
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new GameTestHost(dataDirectory: data);
            host.Open(BootManager.GameSceneName);

            var notice = EngineObject.FindObjectOfType<SaveNotice>()!;
            Assert.True(notice.panel!.ActiveInHierarchy);
            Assert.Equal(SaveNotice.MemoryOnlyText, notice.text!.text);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_notice_stays_hidden_while_saving_works()
    {
        using var host = new GameTestHost();
        host.Open(BootManager.GameSceneName);

        Assert.Null(SaveNotice.CurrentNotice());
        // Inactive objects are included so that the lookup also finds a notice that is switched
        // off.
        Assert.False(EngineObject.FindObjectOfType<SaveNotice>(includeInactive: true)!.panel!.ActiveInHierarchy);
    }
}
