using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Something a pool hands out and takes back.</summary>
public interface IPoolObject
{
    /// <summary>The position of the object's pool in <see cref="ObjectPoolingManager.ObjectPools"/>; −1 when it has none.</summary>
    int GetOwnerPoolIndex();

    /// <summary>The object that is activated, deactivated and moved.</summary>
    GameObject GetHostObject();

    /// <summary>The object has gone back into its pool.</summary>
    void OnReturnedToPool()
    {
    }
}
