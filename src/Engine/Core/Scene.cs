namespace Dustbound.Engine;

/// <summary>A loaded (or loading) scene: its root objects, its name and its place in the build list.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Place in the build list; -1 for scenes made in code and for the kept-objects scene.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene is live: its objects run.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => RootList.Count;

    internal List<GameObject> RootList { get; } = new();

    public GameObject[] GetRootGameObjects() => RootList.ToArray();

    /// <summary>A new root object in this scene. In a scene still being built, nothing runs until the scene goes live.</summary>
    public GameObject CreateGameObject(string name)
    {
        var go = new GameObject(name, this, false);
        if (IsLoaded) World.Current.RefreshActivation(go);
        return go;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>Where scenes come from: the build list and a way to build one scene's objects.</summary>
public interface ISceneSource
{
    /// <summary>Scene names by build index.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>
    /// Creates the scene's objects as roots of <paramref name="scene"/>, which is not live yet, so no lifecycle
    /// step runs while building. False when the scene cannot be built (the reason is logged).
    /// </summary>
    bool Build(string name, Scene scene);
}

/// <summary>A build list whose scenes are made by code; tests and tools use it.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public IReadOnlyList<string> BuildList => _scenes.Select(s => s.Name).ToArray();

    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public bool Build(string name, Scene scene)
    {
        foreach (var entry in _scenes)
            if (entry.Name == name)
            {
                entry.Build(scene);
                return true;
            }
        return false;
    }
}

/// <summary>Loads scenes by name or build index, at once or over several frames.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene became live and its objects were created.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed by a load.</summary>
    public static event Action<Scene>? SceneUnloading;

    public static Scene ActiveScene => World.Current.Scenes.ActiveScene;

    public static int SceneCountInBuildSettings => World.Current.Scenes.BuildList.Count;

    /// <summary>Every scene that can be opened by name: the build list's, then the other scene documents.</summary>
    public static IReadOnlyList<string> SceneNames => World.Current.Scenes.BuildList;

    /// <summary>How many scene loads failed since the host started; a run with any is a failed run.</summary>
    public static int FailedLoadCount => World.Current.Scenes.FailedLoadCount;

    /// <summary>Replaces the open scenes at the end of this frame, without a loading screen.</summary>
    public static void LoadScene(string name) => World.Current.Scenes.Request(name, true);

    public static void LoadScene(int buildIndex) => World.Current.Scenes.Request(World.Current.Scenes.NameOf(buildIndex), true);

    /// <summary>Builds the scene over the following frames; with activation held back it waits at progress 0.9.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => World.Current.Scenes.Request(name, false);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => World.Current.Scenes.Request(World.Current.Scenes.NameOf(buildIndex), false);

    internal static void RaiseLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal static void RaiseUnloading(Scene scene) => SceneUnloading?.Invoke(scene);

    internal static void ClearListeners()
    {
        SceneLoaded = null;
        SceneUnloading = null;
    }
}
