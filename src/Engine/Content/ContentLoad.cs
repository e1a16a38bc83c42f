namespace Dustbound.Engine;

/// <summary>
/// One load begun by a caller (an asset, a prefab or a scene) with everything it pulls in. New assets and
/// prefab templates join the host's caches only when the whole load succeeds; on the first error everything
/// the load made is thrown away, so no half-filled asset, template or scene object is left behind.
/// </summary>
internal sealed class ContentLoad
{
    public const string ResourcesFolder = "Resources";
    public const string PrefabsFolder = "Prefabs";
    public const string ScenesFolder = "Scenes";

    private readonly ContentLibrary _library;
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _prefabs = new(StringComparer.Ordinal);
    private readonly List<string> _prefabsBeingBuilt = new();
    private readonly List<GameObject> _sceneRoots = new();

    private ContentLoad(ContentLibrary library) => _library = library;

    /// <summary>Runs a load; false when it failed, after its one error line was logged and its work undone.</summary>
    public static bool Run(ContentLibrary library, string what, Action<ContentLoad> body)
    {
        var load = new ContentLoad(library);
        try
        {
            body(load);
            load.Commit();
            load.NotifyLoaded();
            return true;
        }
        catch (ContentError e)
        {
            Log.Error(e.Message);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Loading " + what);
        }
        load.Discard();
        return false;
    }

    // ---- data assets ----

    /// <summary>The asset at a resource path. <paramref name="from"/> is the document that names it (null for a direct load).</summary>
    public DataAsset Asset(string path, ContentDocument? from, string? fromPath)
    {
        path = CheckPath(path, "asset", from, fromPath);
        if (_library.Assets.TryGetValue(path, out var asset) || _assets.TryGetValue(path, out asset)) return asset;
        var file = $"{ResourcesFolder}/{path}.json";
        using var doc = ContentDocument.TryOpen(_library.Root, file) ?? throw Missing(from, fromPath, file, $"no asset '{path}'");

        var members = doc.Members(doc.Root, JsonPaths.Root, "a data asset: an object with \"type\" and its fields");
        var typePath = JsonPaths.Member(JsonPaths.Root, "type");
        var typeMember = members.FirstOrDefault(m => m.Name == "type");
        if (typeMember.Name == null || typeMember.Value.ValueKind != System.Text.Json.JsonValueKind.String)
            throw doc.Error(typeMember.Name == null ? JsonPaths.Root : typePath, "a data asset needs \"type\": the name of its class");
        var type = ContentTypes.Find(typeMember.Value.GetString()!, typeof(DataAsset), out var error) ?? throw doc.Error(typePath, error);
        if (type.IsAbstract) throw doc.Error(typePath, $"{type.Name} is abstract");

        var reader = new ValueReader(this, doc, ids: null);
        asset = (DataAsset)reader.Create(type, typePath);
        asset.Name = LastPart(path);
        asset.ResourcePath = path;
        // Registered before its fields are read, so assets that refer to each other meet the same object.
        _assets[path] = asset;
        reader.FillFields(asset, doc.Root, JsonPaths.Root, "type");
        return asset;
    }

    // ---- prefabs ----

    /// <summary>A template named by a field: it may be one still being built (a prefab that refers to itself).</summary>
    public GameObject PrefabForReference(string path, ContentDocument? from, string? fromPath) => Prefab(path, from, fromPath, forCopy: false);

    /// <summary>A complete template to copy: a prefab whose instance sits inside itself is an error.</summary>
    public GameObject PrefabForCopy(string path, ContentDocument from, string fromPath) => Prefab(path, from, fromPath, forCopy: true);

    private GameObject Prefab(string path, ContentDocument? from, string? fromPath, bool forCopy)
    {
        path = CheckPath(path, "prefab", from, fromPath);
        if (!path.StartsWith(PrefabsFolder + "/", StringComparison.Ordinal))
            throw Refused(from, fromPath, $"prefab path '{path}' must start with '{PrefabsFolder}/'");
        if (_library.Prefabs.TryGetValue(path, out var template)) return template;
        var building = _prefabsBeingBuilt.Contains(path);
        if (_prefabs.TryGetValue(path, out template) && !(building && forCopy)) return template;
        if (building)
        {
            var chain = string.Join(" -> ", _prefabsBeingBuilt.SkipWhile(p => p != path).Append(path));
            throw from!.Error(fromPath!, $"prefab '{path}' contains itself ({chain})");
        }

        var file = path + ".json";
        using var doc = ContentDocument.TryOpen(_library.Root, file) ?? throw Missing(from, fromPath, file, $"no prefab '{path}'");
        _prefabsBeingBuilt.Add(path);
        var builder = new ObjectBuilder(this, doc, root => _prefabs[path] = root);
        template = builder.Build(doc.Root, JsonPaths.Root, null, null, LastPart(path));
        builder.FillFields();
        _prefabsBeingBuilt.Remove(path);
        return template;
    }

    // ---- scenes ----

    public void Scene(string name, Scene scene)
    {
        name = CheckPath(name, "scene", null, null);
        var file = $"{ScenesFolder}/{name}.json";
        using var doc = ContentDocument.TryOpen(_library.Root, file) ?? throw new ContentError(file, null, "no such scene document");
        var builder = new ObjectBuilder(this, doc, _sceneRoots.Add);
        foreach (var member in doc.Members(doc.Root, JsonPaths.Root, "a scene: an object with \"objects\""))
        {
            if (member.Name != "objects") throw doc.Error(member.Path, $"unknown key '{member.Name}'; a scene has only \"objects\"");
            if (member.Value.ValueKind != System.Text.Json.JsonValueKind.Array)
                throw doc.Error(member.Path, $"expected an array of objects, got {JsonMember.Show(member.Value)}");
            var i = 0;
            foreach (var entry in member.Value.EnumerateArray()) builder.Build(entry, JsonPaths.Index(member.Path, i++), scene, null);
        }
        builder.FillFields();
    }

    // ---- the end of a load ----

    private void Commit()
    {
        foreach (var (path, asset) in _assets) _library.Assets[path] = asset;
        foreach (var (path, template) in _prefabs) _library.Prefabs[path] = template;
    }

    private void NotifyLoaded()
    {
        foreach (var asset in _assets.Values)
        {
            try
            {
                asset.OnLoaded();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{asset.ContentFile}: checking the loaded asset");
            }
        }
    }

    private void Discard()
    {
        var world = World.Current;
        foreach (var root in _sceneRoots) world.DestroyNow(root);
        foreach (var template in _prefabs.Values) world.DestroyNow(template);
        foreach (var asset in _assets.Values) asset.IsDestroyed = true;
    }

    // ---- paths ----

    private static string CheckPath(string path, string kind, ContentDocument? from, string? fromPath)
    {
        path = path.Replace('\\', '/');
        return ContentPaths.IsSafe(path, out var reason) ? path : throw Refused(from, fromPath, $"{kind} path '{path}' refused: {reason}");
    }

    private static ContentError Refused(ContentDocument? from, string? fromPath, string detail) =>
        from != null ? from.Error(fromPath!, detail) : new ContentError(string.Empty, null, detail);

    private static ContentError Missing(ContentDocument? from, string? fromPath, string file, string what) =>
        from != null ? from.Error(fromPath!, $"{what} ({file} does not exist)") : new ContentError(file, null, "no such file");

    private static string LastPart(string path) => path[(path.LastIndexOf('/') + 1)..];
}
