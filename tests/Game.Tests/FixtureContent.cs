/*
 * Builds a throwaway content folder under the temp directory, copying the game's own settings
 * assets first and the caller's documents after them, for a host that is given Root as its content
 * folder.
 */
namespace Dustbound.Game.Tests;

/// <summary>
/// A content folder written by a test: the game's settings assets, plus the test's own documents.
/// Removed when disposed.
/// </summary>
public sealed class FixtureContent : IDisposable
{
    private const string SettingsFolder = "Resources/Game Resources";

    public FixtureContent(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "dustbound-game-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        var settings = Path.Combine(GameTestHost.GameContent, SettingsFolder);
        Directory.CreateDirectory(Path.Combine(Root, SettingsFolder));
        foreach (var file in Directory.GetFiles(settings)) File.Copy(file, Path.Combine(Root, SettingsFolder, Path.GetFileName(file)));
        // Runs after the settings copy because File.WriteAllText overwrites, so a document at the
        // same relative path replaces the copied asset.
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose() => Directory.Delete(Root, true);
}
