namespace Dustbound.Game;

/// <summary>The pooled side of an enemy a spawn area brings out: going back to its pool tells the area and restores its loot.</summary>
public sealed class EnemyPoolObject : PoolObjectBase
{
    private EnemySpawnArea? _enemySpawnArea;

    public EnemySpawnArea? SpawnArea => _enemySpawnArea;

    public Enemy? Enemy => GetComponent<Enemy>();

    public void SetSpawnArea(EnemySpawnArea enemySpawnArea) => _enemySpawnArea = enemySpawnArea;

    public override void OnReturnedToPool()
    {
        base.OnReturnedToPool();
        _enemySpawnArea?.AnEnemyDisappeared(this);
        GetComponent<DamageableCollectableDropResource>()?.ResetTheDrop();
    }
}
