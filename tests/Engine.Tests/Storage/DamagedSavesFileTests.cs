namespace Dustbound.Engine.Tests.Storage;

/// <summary>
/// A saves file that was cut short, zeroed or replaced by a folder: the game starts, says so in one line naming the
/// file, and what was there is left for rescue; nothing is written over it.
/// </summary>
public sealed class DamagedSavesFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Damages() => ["cut in half", "zeroed", "a folder in its place"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_saves_file_is_one_line_and_stays_as_it_was(string damage)
    {
        using (var store = SavedValueStore.Open(_folder.Path))
            for (var i = 0; i < 200; i++) store.SetString("Key" + i, new string('x', 100));
        byte[]? before = null;
        if (damage == "a folder in its place")
        {
            File.Delete(_folder.StoreFile);
            Directory.CreateDirectory(Path.Combine(_folder.StoreFile, "inside"));
        }
        else
        {
            var bytes = File.ReadAllBytes(_folder.StoreFile);
            before = damage == "zeroed" ? new byte[bytes.Length] : bytes[..(bytes.Length / 2)];
            File.WriteAllBytes(_folder.StoreFile, before);
        }
        using var log = new MemoryLogSink();

        using (var store = SavedValueStore.Open(_folder.Path))
        {
            store.SetInt("PlayerLevel", 3);
            Assert.Equal(3, store.GetInt("PlayerLevel"));
        }

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(_folder.StoreFile, error);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(_folder.StoreFile));
        else Assert.True(Directory.Exists(Path.Combine(_folder.StoreFile, "inside")));
    }
}
