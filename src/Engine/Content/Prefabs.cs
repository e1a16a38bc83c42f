namespace Dustbound.Engine;

/// <summary>
/// Prefab templates by path ("Prefabs/Player" for content/Prefabs/Player.json). A template belongs to no scene
/// and never runs; <see cref="EngineObject.Instantiate{T}(T)"/> makes live copies of it.
/// </summary>
public static class Prefabs
{
    /// <summary>The template, loaded once per host; null, with one error line, when the document is missing or wrong.</summary>
    public static GameObject? Load(string path)
    {
        var library = ContentLibrary.Current;
        if (library.Prefabs.TryGetValue(path, out var cached)) return cached;
        GameObject? template = null;
        return ContentLoad.Run(library, $"prefab '{path}'", load => template = load.PrefabForReference(path, null, null)) ? template : null;
    }

    /// <summary>The document of a loaded template ("Prefabs/Player.json"), for messages; null for any other object.</summary>
    public static string? DocumentOf(GameObject template)
    {
        foreach (var (path, loaded) in ContentLibrary.Current.Prefabs)
            if (loaded == template) return path + ".json";
        return null;
    }
}
