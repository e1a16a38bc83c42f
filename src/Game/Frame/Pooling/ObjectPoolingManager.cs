using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A return of a pooled copy that waits for its time on the game clock.</summary>
public readonly record struct DelayedPoolObjectReturn(float ReturnTime, IPoolObject PoolObject);

/// <summary>
/// The scene's pools. Pools start empty, grow by one copy whenever a request finds none idle, and never shrink.
/// Returns may wait; the waiting ones are carried out at most one per frame, in the order they were asked for.
/// </summary>
public sealed class ObjectPoolingManager : Behaviour
{
    private static HostScoped<ObjectPoolingManager?> _instance;

    /// <summary>The pools; a pool's identity is its position here.</summary>
    public List<ObjectPool> ObjectPools = new();

    private readonly List<DelayedPoolObjectReturn> _delayedPoolObjectReturns = new();

    /// <summary>The stored manager, or the one found in the loaded scenes (then stored).</summary>
    public static ObjectPoolingManager? Instance => _instance.AliveOrFound();

    /// <summary>The stored manager without a search; for steps that run while a scene is torn down.</summary>
    internal static ObjectPoolingManager? Stored => _instance.Alive();

    public IReadOnlyList<DelayedPoolObjectReturn> DelayedPoolObjectReturns => _delayedPoolObjectReturns;

    protected override void Awake()
    {
        var stored = Stored;
        if (stored != null && stored != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance.Value = this;
        ValidatePools();
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        for (var i = 0; i < _delayedPoolObjectReturns.Count; i++)
        {
            var pending = _delayedPoolObjectReturns[i];
            if (pending.ReturnTime > now) continue;
            _delayedPoolObjectReturns.RemoveAt(i);
            ReturnObjectToPool(pending.PoolObject);
            return;
        }
    }

    public IPoolObject? GetObjectFromPool(IPoolObject objectPrefab) => GetObjectFromPool(objectPrefab.GetOwnerPoolIndex());

    public IPoolObject? GetObjectFromPool(PoolObjectBase poolObjectBase) => GetObjectFromPool(poolObjectBase.OwnerPoolIndex);

    /// <summary>An idle copy from the pool at <paramref name="poolNo"/>, or a new one, with the template's scale and rotation, active.</summary>
    public IPoolObject? GetObjectFromPool(int poolNo)
    {
        var pool = Pool(poolNo);
        if (pool == null)
        {
            LogNoSuchPool(poolNo, "take a copy from");
            return null;
        }
        var copy = pool.GetObject();
        if (copy == null)
        {
            Log.Error($"Missing prefab at pool index: {poolNo}");
            return null;
        }
        var template = pool.poolObjectPrefab!.Transform;
        var host = copy.GetHostObject();
        host.Transform.LocalScale = template.LocalScale;
        host.Transform.WorldRotation = template.WorldRotation;
        host.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Puts the copy back at once: on its pool's stack, told, deactivated, moved under this manager. A copy that
    /// is already in its pool stays there once; a waiting return of it is dropped, as it would come too late.
    /// </summary>
    public void ReturnObjectToPool(IPoolObject? poolObject)
    {
        if (poolObject == null || !poolObject.GetHostObject().IsAlive()) return;
        var pool = Pool(poolObject.GetOwnerPoolIndex());
        if (pool == null)
        {
            // The text is made only here: returns are frequent and must not allocate.
            LogNoSuchPool(poolObject.GetOwnerPoolIndex(), $"return '{poolObject.GetHostObject().Name}' to");
            return;
        }
        DropDelayedReturn(poolObject);
        if (!pool.Push(poolObject))
        {
            Log.Warning($"'{poolObject.GetHostObject().Name}' was returned to pool {poolObject.GetOwnerPoolIndex()} while already in it; the return is ignored.");
            return;
        }
        poolObject.OnReturnedToPool();
        var host = poolObject.GetHostObject();
        host.SetActive(false);
        host.Transform.SetParent(Transform);
    }

    /// <summary>Returns the copy after <paramref name="delay"/> seconds of game time. One return per copy waits at a time.</summary>
    public void ReturnObjectToPool(IPoolObject? poolObject, float delay)
    {
        if (poolObject == null || !poolObject.GetHostObject().IsAlive()) return;
        if (IndexOfDelayedReturn(poolObject) >= 0 || Pool(poolObject.GetOwnerPoolIndex())?.IsIdle(poolObject) == true)
        {
            Log.Warning($"'{poolObject.GetHostObject().Name}' is already on its way back to its pool; the second return is ignored.");
            return;
        }
        _delayedPoolObjectReturns.Add(new DelayedPoolObjectReturn(Time.GameTime + delay, poolObject));
    }

    /// <summary>A copy is being destroyed: its waiting return, if any, is dropped.</summary>
    public void APoolObjectDestroyed(IPoolObject poolObject) => DropDelayedReturn(poolObject);

    /// <summary>The position of the first pool whose template is <paramref name="prefab"/>'s object; −1 when none is.</summary>
    public int GetIndexOfAPoolByPrefab(IPoolObject prefab)
    {
        var host = prefab.GetHostObject();
        for (var i = 0; i < ObjectPools.Count; i++)
            if (ObjectPools[i].poolObjectPrefab == host) return i;
        return -1;
    }

    public IPoolObject? GetPrefabObjectOfAPool(int poolNo) => Pool(poolNo)?.GetPoolObjectPrefab();

    /// <summary>A new copy of <paramref name="template"/>; it belongs to no pool until it is returned.</summary>
    public IPoolObject? SpawnPoolObject(GameObject template) => ObjectPool.Spawn(template);

    /// <summary>Fills the pool of <paramref name="poolObjectBase"/> ahead of need with one new idle copy.</summary>
    public void CreateNewObjectForPool(IPoolObject poolObjectBase)
    {
        var template = Pool(poolObjectBase.GetOwnerPoolIndex())?.poolObjectPrefab;
        if (!template.IsAlive()) return;
        ReturnObjectToPool(SpawnPoolObject(template));
    }

    private void ValidatePools()
    {
        for (var i = 0; i < ObjectPools.Count; i++)
        {
            var pool = ObjectPools[i];
            if (pool.GetPoolObjectPrefab() == null)
            {
                LogMissingPrefab(i, pool.poolObjectPrefab);
                continue;
            }
            var template = pool.poolObjectPrefab!;
            template.GetComponent<PoolObjectBase>()?.ManuallyValidate();
            template.GetComponent<IValidatedPoolTemplate>()?.OnPoolsValidated(this);
        }
    }

    // Names the document to mend: the manager's scene, and the template's own file when it lacks a pool component.
    private void LogMissingPrefab(int poolNo, GameObject? template)
    {
        var scene = ContentPaths.SceneDocument(GameObject.Scene);
        var place = scene == null ? $"'{Name}'" : $"{scene}: '{Name}'";
        var why = template.IsAlive()
            ? $"{Prefabs.DocumentOf(template) ?? $"'{template.Name}'"} has no pool component"
            : "no template is set";
        Log.Error($"{place}: ObjectPools[{poolNo}]: Missing prefab at pool index: {poolNo} ({why})");
    }

    private ObjectPool? Pool(int poolNo) => poolNo >= 0 && poolNo < ObjectPools.Count ? ObjectPools[poolNo] : null;

    private void LogNoSuchPool(int poolNo, string what) => Log.Error($"Cannot {what} pool {poolNo}: there are {ObjectPools.Count} pools.");

    private int IndexOfDelayedReturn(IPoolObject poolObject)
    {
        for (var i = 0; i < _delayedPoolObjectReturns.Count; i++)
            if (ReferenceEquals(_delayedPoolObjectReturns[i].PoolObject, poolObject)) return i;
        return -1;
    }

    private void DropDelayedReturn(IPoolObject poolObject)
    {
        var index = IndexOfDelayedReturn(poolObject);
        if (index >= 0) _delayedPoolObjectReturns.RemoveAt(index);
    }
}
