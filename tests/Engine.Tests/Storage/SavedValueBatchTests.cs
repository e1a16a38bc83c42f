/*
 * Checks what a batch leaves on disk, by closing the store and reading it again through a new one.
 * A scope from Batch that is disposed commits its writes, while one still open when the store
 * closes loses them. Reads within the same store see batched values at once, so only the reopened
 * store tells the two apart.
 */
namespace Dustbound.Engine.Tests.Storage;

public sealed class SavedValueBatchTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SavedValueStore Open() => SavedValueStore.Open(_folder.Path);

    [Fact]
    public void A_store_dropped_inside_a_batch_keeps_what_came_before_and_nothing_of_the_batch()
    {
        using (var store = Open())
        {
            store.SetInt("Before", 1);
            // The scope is deliberately never disposed, as when a run stops halfway through a
            // batch.
            _ = store.Batch();
            store.SetInt("Workshop_Level0_Price0", 41);
            store.SetString("SavedInventoryJSON", "{\"Items\":[]}");
            // Readable at once, though not yet on disk.
            Assert.Equal(41, store.GetInt("Workshop_Level0_Price0"));
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Before"));
        Assert.False(reopened.HasKey("Workshop_Level0_Price0"));
        Assert.False(reopened.HasKey("SavedInventoryJSON"));
    }

    [Fact]
    public void Only_the_outermost_scope_commits_and_writes_after_it_are_committed_one_by_one()
    {
        using (var store = Open())
        {
            using (store.Batch())
            {
                using (store.Batch()) store.SetInt("Inner", 1);
                store.SetInt("Outer", 2);
            }
            // Both scopes are closed by now, so this write is committed by itself and the batch
            // dropped below can't take it along.
            store.SetInt("After", 3);
            _ = store.Batch();
            store.SetInt("Dropped", 4);
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Inner"));
        Assert.Equal(2, reopened.GetInt("Outer"));
        Assert.Equal(3, reopened.GetInt("After"));
        Assert.False(reopened.HasKey("Dropped"));
    }
}
