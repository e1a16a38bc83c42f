using System.Runtime.CompilerServices;

namespace Dustbound.Engine;

/// <summary>
/// The content of one host: its folder and the assets and prefab templates loaded so far. A new host starts
/// empty, since assets carry run-time state that must not leak from one run into the next.
/// </summary>
internal sealed class ContentLibrary
{
    private static readonly ConditionalWeakTable<GameHost, ContentLibrary> Libraries = new();

    private readonly string? _foundRoot;
    private bool _rootChecked;

    private ContentLibrary(string? foundRoot) => _foundRoot = foundRoot;

    public static ContentLibrary Current
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
            return Libraries.GetValue(host, static h => new ContentLibrary(ContentPaths.Find(h.Options.ContentRoot)));
        }
    }

    /// <summary>The content folder found for this host, or null.</summary>
    public string? FoundRoot => _foundRoot;

    /// <summary>The content folder; a missing one is reported once, and loads from it then fail file by file.</summary>
    public string Root
    {
        get
        {
            if (!_rootChecked)
            {
                _rootChecked = true;
                if (_foundRoot == null)
                    Log.Error($"No content folder found: set GameHostOptions.ContentRoot or put '{ContentPaths.FolderName}' beside the program.");
                else if (!Directory.Exists(_foundRoot))
                    Log.Error($"The content folder '{_foundRoot}' does not exist.");
            }
            return _foundRoot ?? Path.Combine(AppContext.BaseDirectory, ContentPaths.FolderName);
        }
    }

    public Dictionary<string, DataAsset> Assets { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, GameObject> Prefabs { get; } = new(StringComparer.Ordinal);
}
