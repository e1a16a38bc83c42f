using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A camp that keeps <see cref="spawnCount"/> enemies out: it brings them all at its first frame (once its quest
/// is done, when it waits for one), each from the pool of <see cref="enemyPrefab"/> at a walkable point around
/// it, and <see cref="respawnDelay"/> seconds after one has gone back to its pool it brings another, which grows
/// into view.
/// </summary>
public sealed class EnemySpawnArea : Behaviour
{
    public const float GrowFromScale = 0.01f;
    public const float GrowDuration = 0.5f;

    /// <summary>Nothing comes before this quest is completed.</summary>
    public Quest? waitUntilCompleteThisQuest;

    public EnemyPoolObject? enemyPrefab;

    /// <summary>x: the nearest and the spread of the spawn points; y: how far from the drawn point a walkable one is searched.</summary>
    public Vector2 spawnRadiusRange = new(2.5f, 7.5f);

    public int spawnCount = 10;
    public float respawnDelay = 5f;

    private readonly List<EnemyPoolObject> _enemies = new();

    /// <summary>The enemies it has out now.</summary>
    public IReadOnlyList<EnemyPoolObject> Enemies => _enemies;

    protected override void Start()
    {
        if (enemyPrefab == null)
        {
            Log.Error($"Enemy spawn area '{Name}' has no enemy to bring.");
            return;
        }
        StartRoutine(SpawnAll());
    }

    private IEnumerator SpawnAll()
    {
        while (waitUntilCompleteThisQuest != null && QuestsManager.Instance?.IsTargetQuestCompleted(waitUntilCompleteThisQuest) != true) yield return null;
        for (var i = 0; i < spawnCount; i++) Spawn();
    }

    /// <summary>Brings one enemy out from the pool; null when the pool gave none.</summary>
    public EnemyPoolObject? Spawn()
    {
        if (enemyPrefab == null || ObjectPoolingManager.Instance?.GetObjectFromPool(enemyPrefab) is not EnemyPoolObject pooled) return null;
        var go = pooled.GameObject;
        go.SetActive(false);
        go.Transform.SetParent(Transform);
        pooled.SetSpawnArea(this);

        var position = SpawnPoint();
        var body = go.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Position = position;
            body.Velocity = Vector3.Zero;
        }
        else
        {
            go.Transform.Position = position;
        }
        _enemies.Add(pooled);
        var enemy = pooled.Enemy;
        enemy?.SetStartPosition(position);
        go.SetActive(true);
        enemy?.Revive();
        return pooled;
    }

    private Vector3 SpawnPoint()
    {
        var center = Transform.Position;
        var drawn = center + GameRandom.InsideUnitSphere * GameRandom.Range(0f, spawnRadiusRange.X);
        if (NavmeshExtensions.RandomPoint(drawn, spawnRadiusRange.Y, out var point, spawnRadiusRange.X)) return point;
        // Nothing walkable near: close by, on the camp's own level rather than under the ground.
        return center + GameRandom.InsideUnitSphere.Flat();
    }

    /// <summary>One of its enemies went back to its pool: another comes after the delay.</summary>
    public void AnEnemyDisappeared(EnemyPoolObject enemy)
    {
        _enemies.Remove(enemy);
        if (IsActiveAndEnabled) StartRoutine(Respawn());
    }

    private IEnumerator Respawn()
    {
        for (var left = respawnDelay; left > 0f; left -= Time.DeltaTime) yield return null;
        var pooled = Spawn();
        if (pooled == null) yield break;
        var grown = pooled.Transform;
        var scale = grown.LocalScale;
        grown.KillTweens();
        grown.LocalScale = scale * GrowFromScale;
        grown.TweenScale(scale, GrowDuration).SetEase(Ease.OutBack);
    }
}
