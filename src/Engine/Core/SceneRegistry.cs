/*
 * Keeps the open scenes and moves queued scene loads forward. Request only queues a load;
 * StepLoads later builds it through the scene source into a scene that is not live yet, and
 * Activate then unloads the open scenes and brings the new one to life. The persistent scene stays
 * outside the list of open scenes, so loads do not unload it. MakePersistent, Reparent and Forget
 * keep the root lists in step with where objects belong, and the searches start from those lists.
 */
namespace Dustbound.Engine;

/// <summary>The open scenes, the kept-objects scene and the loads under way.</summary>
internal sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingLoad> _pending = new();
    private ISceneSource? _source;

    public SceneRegistry(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public IReadOnlyList<string> BuildList => _source?.BuildList ?? Array.Empty<string>();

    public void SetSource(ISceneSource source) => _source = source;

    public bool HasPendingLoads => _pending.Count > 0;

    /// <summary>How many scene loads failed in this world.</summary>
    public int FailedLoadCount { get; private set; }

    public IReadOnlyList<Scene> OpenScenes => _loaded;

    /// <summary>True when a load will replace the open scenes in this frame's load step.</summary>
    public bool WillActivateThisFrame
    {
        get
        {
            // A background load whose scene is not built yet does not count: the coming step only
            // builds it, and activation waits for a later one.
            foreach (var load in _pending)
                if (load.Operation.AllowSceneActivation && (load.Scene != null || load.Immediate)) return true;
            return false;
        }
    }

    public string NameOf(int buildIndex)
    {
        var list = BuildList;
        // Valid indices run from 0 to Count - 1, so with 3 scenes index 2 is the last; outside
        // that range an error is logged and an empty string returned instead of an exception.
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            Log.Error($"No scene at build index {buildIndex} (the build list has {list.Count}).");
            return string.Empty;
        }
        return list[buildIndex];
    }

    /// <summary>
    /// Nothing is built here; the caller gets an operation to wait on, or to hold back the
    /// activation of a background load.
    /// </summary>
    public AsyncOperation Request(string name, bool immediate)
    {
        var load = new PendingLoad(name, immediate);
        if (immediate) load.Operation.AllowSceneActivation = true;
        _pending.Add(load);
        return load.Operation;
    }

    /// <summary>Carries loads forward by one frame: build, then activate when allowed.</summary>
    public void StepLoads()
    {
        // The count is read afresh each turn, so a load requested by a build or activation step is
        // handled in this same call. After a removal, i-- makes up for the shift: with entry 1
        // removed, old entry 2 sits at 1 and is visited next.
        for (var i = 0; i < _pending.Count; i++)
        {
            var load = _pending[i];
            if (load.Scene == null)
            {
                if (!Build(load))
                {
                    _pending.RemoveAt(i--);
                    FailedLoadCount++;
                    load.Operation.Fail();
                    continue;
                }
                // Immediate loads go on to activation in the same call; others activate in a later
                // call at the earliest.
                if (!load.Immediate) continue;
            }
            if (!load.Operation.AllowSceneActivation) continue;
            // Removed before activation, so code run by the activation no longer finds this load
            // pending.
            _pending.RemoveAt(i--);
            Activate(load);
        }
    }

    private bool Build(PendingLoad load)
    {
        var buildIndex = IndexOf(load.Name);
        if (_source == null || buildIndex < 0)
        {
            Log.Error($"Scene '{load.Name}' is not in the build list.");
            return false;
        }
        // Stays out of the open scenes until Activate; if the build fails, it never joins them.
        var scene = new Scene(load.Name, buildIndex);
        bool built;
        try
        {
            built = _source.Build(load.Name, scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{load.Name}'");
            built = false;
        }
        if (!built)
        {
            Log.Warning($"Scene '{load.Name}' failed to load.");
            return false;
        }
        load.Scene = scene;
        load.Operation.Progress = 0.9f;
        return true;
    }

    private int IndexOf(string name)
    {
        var list = BuildList;
        // The first match wins when a name is listed twice.
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    private void Activate(PendingLoad load)
    {
        // Walks a copy because Unload removes from the list. ActiveScene still names the old scene
        // while its objects are destroyed.
        foreach (var old in _loaded.ToArray()) Unload(old);
        var scene = load.Scene!;
        _loaded.Add(scene);
        ActiveScene = scene;
        scene.IsLoaded = true;
        // Taken once, since creation steps may add or remove roots; a root destroyed by an earlier
        // one's step is skipped below.
        var roots = scene.RootList.ToArray();
        // The whole scene counts as active before any of it is created, so a creation step can find objects
        // that come later in the document.
        foreach (var root in roots) _world.UpdateActiveFlags(root);
        foreach (var root in roots)
            if (!root.IsDestroyed) _world.RefreshActivation(root);
        load.Operation.Complete();
        SceneManager.RaiseLoaded(scene);
    }

    private void Unload(Scene scene)
    {
        // Listeners are told while the scene is still in the open list and its roots have not been
        // destroyed.
        SceneManager.RaiseUnloading(scene);
        foreach (var root in scene.RootList.ToArray()) _world.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
    }

    /// <summary>Opens a scene built in code at once (tests and tools); it becomes the active scene.</summary>
    public Scene OpenEmpty(string name)
    {
        foreach (var old in _loaded.ToArray()) Unload(old);
        var scene = new Scene(name, -1) { IsLoaded = true };
        _loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    public void MakePersistent(GameObject root)
    {
        // Only roots can be kept: a child is ignored, and an object already kept is not listed
        // twice.
        if (root.Scene == Persistent || root.Transform.Parent != null) return;
        root.Scene?.RootList.Remove(root);
        SetSceneOfTree(root, Persistent);
        Persistent.RootList.Add(root);
    }

    /// <summary>Keeps the root lists right when an object changes parent.</summary>
    public void Reparent(GameObject go, Transform? oldParent, Transform? newParent)
    {
        // Must run while go.Scene is still the old scene, whose list holds the object. A root
        // moved under a parent leaves the list and takes the parent's scene; a child made a root
        // keeps its scene and joins the end of the list.
        if (oldParent == null) go.Scene?.RootList.Remove(go);
        var scene = newParent != null ? newParent.GameObject.Scene : go.Scene ?? ActiveScene;
        if (newParent == null && scene == null) scene = ActiveScene;
        if (go.Scene != scene) SetSceneOfTree(go, scene);
        if (newParent == null) scene?.RootList.Add(go);
    }

    /// <summary>
    /// Takes a root off its scene's list without destroying it; an object with no scene is left
    /// alone.
    /// </summary>
    public void Forget(GameObject root)
    {
        root.Scene?.RootList.Remove(root);
    }

    private static void SetSceneOfTree(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) SetSceneOfTree(children[i].GameObject, scene);
    }

    // ---- searches over the live scenes ----

    // The loaded scenes, then the one of objects kept across loads: walked by index, since a search for a
    // manager can run every frame and must make no garbage.
    private int LiveSceneCount => _loaded.Count + 1;

    private Scene LiveScene(int index) => index < _loaded.Count ? _loaded[index] : Persistent;

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (var index = 0; index < LiveSceneCount; index++)
            foreach (var root in LiveScene(index).RootList)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null && (includeInactive || found is not Behaviour b || b.Owner!.ActiveInHierarchy)) return found;
            }
        return null;
    }

    /// <summary>
    /// Adds to the caller's list without clearing it first.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        var scratch = new List<T>();
        for (var index = 0; index < LiveSceneCount; index++)
            foreach (var root in LiveScene(index).RootList)
            {
                if (root.IsDestroyed) continue;
                root.GetComponentsInChildren(scratch, includeInactive);
                results.AddRange(scratch);
            }
    }

    public GameObject? FindObject(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        for (var index = 0; index < LiveSceneCount; index++)
            foreach (var root in LiveScene(index).RootList)
            {
                if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
                // For "Level/Door/Handle" the root must be named "Level", and "Door/Handle" is
                // looked up below it; a name without a slash is searched through the root's whole
                // active tree.
                if (slash >= 0)
                {
                    if (root.Name != nameOrPath[..slash]) continue;
                    var found = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (found != null && found.GameObject.ActiveInHierarchy) return found.GameObject;
                }
                else
                {
                    var found = FindByName(root, nameOrPath);
                    if (found != null) return found;
                }
            }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // An inactive object hides its whole subtree; otherwise an object is tested before its
        // children, depth first.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindByName(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>
    /// Parents come before their children, and open scenes before the persistent one; no match
    /// gives an empty array.
    /// </summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        for (var index = 0; index < LiveSceneCount; index++)
            foreach (var root in LiveScene(index).RootList)
                CollectTagged(root, tag, result);
        return result.ToArray();
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> result)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.CompareTag(tag)) result.Add(go);
        foreach (var child in go.Transform.ChildList) CollectTagged(child.GameObject, tag, result);
    }

    private sealed class PendingLoad
    {
        public PendingLoad(string name, bool immediate)
        {
            Name = name;
            Immediate = immediate;
        }

        public string Name { get; }
        public bool Immediate { get; }
        /// <summary>
        /// Null until built, which is how StepLoads tells a load that needs building from one that
        /// only awaits activation.
        /// </summary>
        public Scene? Scene { get; set; }
        public AsyncOperation Operation { get; } = new();
    }
}
