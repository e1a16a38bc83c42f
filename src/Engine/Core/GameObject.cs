namespace Dustbound.Engine;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = Untagged;

    /// <summary>A new active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current.Scenes.ActiveScene, true)
    {
    }

    /// <summary>A new object with components added in order, then activated.</summary>
    public GameObject(string name, params Type[] components) : this(name, World.Current.Scenes.ActiveScene, false)
    {
        foreach (var type in components) AddComponentSilently(type);
        World.Current.RefreshActivation(this);
    }

    internal GameObject(string name, Scene? scene, bool activate)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene;
        scene?.RootList.Add(this);
        if (activate) World.Current.RefreshActivation(this);
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates that belong to no scene.</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int Layer
    {
        get => _layer;
        set
        {
            value = Math.Clamp(value, 0, 31);
            if (_layer == value) return;
            _layer = value;
            // Which colliders may meet changed without anything moving.
            PhysicsWorld.Current?.OverlapsChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.Current.RefreshActivation(this);
    }

    /// <summary>Sets the flag with no activation step; used while building documents and copies.</summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed) return false;
        var parent = Transform.Parent;
        if (parent != null) return parent.GameObject.ActiveInHierarchy;
        return Scene is { IsLoaded: true };
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var component = AddComponentSilently(type);
        World.Current.SyncLifecycle(component);
        return component;
    }

    /// <summary>Adds without running any lifecycle step; the caller activates afterwards.</summary>
    internal Component AddComponentSilently(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Transform.HierarchyChanged();
        // A new listener hears what its object's colliders already touch.
        if (component is Behaviour behaviour && (behaviour.PhysicsMessages & PhysicsMessages.AnyTrigger) != 0)
            PhysicsWorld.Current?.OverlapsChanged(this);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (!_components.Remove(component)) return;
        ComponentsVersion++;
        Transform.HierarchyChanged();
    }

    /// <summary>Goes up whenever a component is added or removed.</summary>
    internal int ComponentsVersion { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The first match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy && Scene != null) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy && Scene != null) continue;
            for (var i = 0; i < go._components.Count; i++)
                if (go._components[i] is T match && !go._components[i].IsDestroyed) list.Add(match);
        }
        return list.ToArray();
    }

    /// <summary>An active object by name, or by a path from a root such as "Canvas/Panel".</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Scenes.FindObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Scenes.FindAllWithTag(tag);
}
