using System.Text.Json;

namespace Dustbound.Engine;

/// <summary>
/// Scenes from documents under content/Scenes. The build list is Scenes/BuildList.json (an array of scene
/// names) followed by every other scene document in path order ("Gallery/Physics"), so any scene opens by name.
/// </summary>
public sealed class DocumentSceneSource : ISceneSource
{
    public const string BuildListFile = "BuildList.json";

    private string[]? _buildList;

    /// <summary>The source for the running host's content, or null when its content folder has no Scenes folder.</summary>
    public static DocumentSceneSource? ForCurrentHost()
    {
        var root = ContentLibrary.Current.FoundRoot;
        return root != null && Directory.Exists(Path.Combine(root, ContentLoad.ScenesFolder)) ? new DocumentSceneSource() : null;
    }

    /// <summary>Read from the running host's content folder on first use.</summary>
    public IReadOnlyList<string> BuildList => _buildList ??= ReadBuildList(ContentLibrary.Current.Root);

    public bool Build(string name, Scene scene) =>
        ContentLoad.Run(ContentLibrary.Current, $"scene '{name}'", load => load.Scene(name, scene));

    private static string[] ReadBuildList(string contentRoot)
    {
        var scenes = Path.Combine(contentRoot, ContentLoad.ScenesFolder);
        var listed = ReadListedScenes(contentRoot);
        var others = Directory.Exists(scenes)
            ? Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories)
                .Select(file => Path.ChangeExtension(ContentPaths.ToRelative(scenes, file), null))
                .Where(name => name != Path.GetFileNameWithoutExtension(BuildListFile) && !listed.Contains(name))
                .Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();
        return listed.Concat(others).ToArray();
    }

    /// <summary>The names in the build list file. A broken file is logged and left out; a listed scene without a document is logged and kept, so later indices hold.</summary>
    private static List<string> ReadListedScenes(string contentRoot)
    {
        var file = $"{ContentLoad.ScenesFolder}/{BuildListFile}";
        var names = new List<string>();
        try
        {
            using var doc = ContentDocument.TryOpen(contentRoot, file);
            if (doc == null) return names;
            if (doc.Root.ValueKind != JsonValueKind.Array)
                throw doc.Error(JsonPaths.Root, $"expected an array of scene names, got {JsonMember.Show(doc.Root)}");
            var i = 0;
            foreach (var item in doc.Root.EnumerateArray())
            {
                var path = JsonPaths.Index(JsonPaths.Root, i++);
                var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw doc.Error(path, $"expected a scene name, got {JsonMember.Show(item)}");
                if (names.Contains(name)) throw doc.Error(path, $"scene '{name}' is listed twice");
                if (!ContentPaths.IsSafe(name, out var reason)) throw doc.Error(path, $"scene name '{name}' refused: {reason}");
                if (!File.Exists(Path.Combine(contentRoot, ContentLoad.ScenesFolder, name + ".json")))
                    Log.Error(doc.Error(path, $"no scene document '{name}' ({ContentLoad.ScenesFolder}/{name}.json does not exist)").Message);
                names.Add(name);
            }
        }
        catch (ContentError e)
        {
            Log.Error(e.Message);
            names.Clear();
        }
        return names;
    }
}
