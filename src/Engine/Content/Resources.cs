namespace Dustbound.Engine;

/// <summary>Data assets by resource path: content/Resources/&lt;path&gt;.json, one object per path and host.</summary>
public static class Resources
{
    /// <summary>
    /// The asset at <paramref name="path"/> ("Game Resources/Game Settings Data"); every load of a path returns
    /// the same object. Null, with one error line, when the file is missing or wrong or the asset is not a <typeparamref name="T"/>.
    /// </summary>
    public static T? Load<T>(string path) where T : DataAsset
    {
        var library = ContentLibrary.Current;
        if (library.Assets.TryGetValue(path, out var cached)) return Typed<T>(cached);
        DataAsset? asset = null;
        return ContentLoad.Run(library, $"asset '{path}'", load => asset = load.Asset(path, null, null)) ? Typed<T>(asset!) : null;
    }

    /// <summary>Every asset under <paramref name="folder"/> and its subfolders that is a <typeparamref name="T"/>, in path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : DataAsset
    {
        var library = ContentLibrary.Current;
        folder = folder.Replace('\\', '/').Trim('/');
        if (folder.Length > 0 && !ContentPaths.IsSafe(folder, out var reason))
        {
            Log.Error($"Resource folder '{folder}' refused: {reason}.");
            return Array.Empty<T>();
        }
        var resources = Path.Combine(library.Root, ContentLoad.ResourcesFolder);
        var directory = folder.Length == 0 ? resources : ContentPaths.Combine(resources, folder);
        if (directory == null || !Directory.Exists(directory))
        {
            Log.Warning($"{ContentLoad.ResourcesFolder}/{folder}: no such resource folder.");
            return Array.Empty<T>();
        }
        var paths = Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories)
            .Select(file => Path.ChangeExtension(ContentPaths.ToRelative(resources, file), null))
            .Order(StringComparer.Ordinal);
        var result = new List<T>();
        foreach (var path in paths)
        {
            if (library.Assets.TryGetValue(path, out var asset) || ContentLoad.Run(library, $"asset '{path}'", load => asset = load.Asset(path, null, null)))
                if (asset is T match) result.Add(match);
        }
        return result.ToArray();
    }

    private static T? Typed<T>(DataAsset asset) where T : DataAsset
    {
        if (asset is T typed) return typed;
        Log.Error($"{ContentLoad.ResourcesFolder}/{asset.ResourcePath}.json: $.type: the asset is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }
}
