using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The usual pooled component: its pool index is set on the template and so carried into every copy.</summary>
public abstract class PoolObjectBase : Behaviour, IPoolObject
{
    public int OwnerPoolIndex = -1;

    public virtual int GetOwnerPoolIndex() => OwnerPoolIndex;

    public virtual GameObject GetHostObject() => GameObject;

    public virtual void OnReturnedToPool()
    {
    }

    /// <summary>Recomputes <see cref="OwnerPoolIndex"/>: the first pool whose template carries this component.</summary>
    public void ManuallyValidate()
    {
        var manager = ObjectPoolingManager.Instance;
        if (manager == null) return;
        OwnerPoolIndex = manager.GetIndexOfAPoolByPrefab(this);
    }

    protected override void OnDestroy() => ObjectPoolingManager.Stored?.APoolObjectDestroyed(this);
}
