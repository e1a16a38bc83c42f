/*
 * Writes the given relative paths and texts under a uniquely named folder in the system temp path,
 * and deletes the whole tree on dispose.
 */
namespace Dustbound.Engine.Tests.Content;

/// <summary>A content folder written by a test, removed when disposed.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(IEnumerable<(string Path, string Text)> files)
    {
        Root = Path.Combine(Path.GetTempPath(), "dustbound-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(Root, path);
            // The path may hold subfolders, so they are made before the file is written.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, true);
}
