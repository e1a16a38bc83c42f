using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The idle copies of one template, the most recently returned on top. A copy is on the stack at most once:
/// a second return of a copy that is already idle is refused.
/// </summary>
public sealed class ObjectPool
{
    public GameObject? poolObjectPrefab;

    private readonly HashSet<GameObject> _idle = new(ReferenceEqualityComparer.Instance);

    public Stack<IPoolObject> Objects { get; } = new();

    /// <summary>The template's pool component, or null when the template is missing or has none.</summary>
    public IPoolObject? GetPoolObjectPrefab() => poolObjectPrefab.IsAlive() ? poolObjectPrefab.GetComponent<IPoolObject>() : null;

    public bool IsPoolEmpty() => Objects.Count == 0;

    public bool IsIdle(IPoolObject poolObject) => _idle.Contains(poolObject.GetHostObject());

    /// <summary>The idle copy on top, or a new copy of the template when none is idle; null when the pool has no template.</summary>
    public IPoolObject? GetObject()
    {
        while (Objects.TryPop(out var idle))
        {
            var host = idle.GetHostObject();
            _idle.Remove(host);
            // A copy destroyed while idle (by a careless caller) is dropped, not handed out.
            if (host.IsAlive()) return idle;
        }
        return poolObjectPrefab.IsAlive() ? Spawn(poolObjectPrefab) : null;
    }

    /// <summary>Puts a copy on the stack; false, with nothing changed, when it is already there.</summary>
    internal bool Push(IPoolObject poolObject)
    {
        if (!_idle.Add(poolObject.GetHostObject())) return false;
        Objects.Push(poolObject);
        return true;
    }

    /// <summary>A new copy of <paramref name="template"/> at the root of the active scene.</summary>
    internal static IPoolObject? Spawn(GameObject template)
    {
        var copy = EngineObject.Instantiate(template);
        var poolObject = copy.GetComponent<IPoolObject>();
        if (poolObject == null) Log.Error($"'{template.Name}' has no pool component; its copy cannot be pooled.");
        return poolObject;
    }
}
