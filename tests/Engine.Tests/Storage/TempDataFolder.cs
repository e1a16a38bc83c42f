/*
 * Gives a storage test its own uniquely named directory under the system temp path and deletes it
 * with all its contents on disposal, so tests never share a store file.
 */
namespace Dustbound.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dustbound-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, SavedValueStore.FileName);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
