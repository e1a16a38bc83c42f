/*
 * Checks that a GameHost owns the store behind the static SavedValues: it opens the store when
 * constructed and closes it on Dispose. A second host or a bare store on the same folder shows
 * what was written and whether the folder's lock was released.
 */
namespace Dustbound.Engine.Tests.Storage;

public sealed class GameHostStorageTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheHostOpensTheStoreOfItsDataFolderAndClosesItOnDispose()
    {
        using (new GameHost(new GameHostOptions { DataDirectory = _folder.Path }))
        {
            Assert.True(SavedValues.Store.IsPersistent);
            SavedValues.SetInt("PlayerLevel", 3);
            SavedValues.SetString("SavedCollectedInventoryJSON", "[]");
        }
        // With no host, a read throws instead of returning a default that could pass for a real
        // value.
        Assert.Throws<InvalidOperationException>(() => SavedValues.GetInt("PlayerLevel"));

        using var host = new GameHost(new GameHostOptions { DataDirectory = _folder.Path });
        Assert.Equal(3, SavedValues.GetInt("PlayerLevel", 1));
        Assert.Equal("[]", SavedValues.GetString("SavedCollectedInventoryJSON"));
    }

    [Fact]
    public void AHostOnAFolderInUseFailsWithTheClearMessageAndLeavesNoHostBehind()
    {
        using (SavedValueStore.Open(_folder.Path))
        {
            var refused = Assert.Throws<StoreInUseException>(() => new GameHost(new GameHostOptions { DataDirectory = _folder.Path }));
            Assert.Contains(_folder.Path, refused.Message);
            // The constructor threw, so nobody could dispose that host; Current must be clear for
            // the next one to start.
            Assert.Null(GameHost.Current);
        }

        using var host = new GameHost(new GameHostOptions { DataDirectory = _folder.Path });
        Assert.Same(host, GameHost.Current);
    }
}
