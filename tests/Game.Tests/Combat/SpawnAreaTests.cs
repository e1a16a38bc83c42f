using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class SpawnAreaTests
{
    private static readonly string[] CampPools = ["Prefabs/Enemies/Raider", "Prefabs/Collectables/Coin", "Prefabs/Collectables/Scrap"];

    /// <summary>The arena with a raider camp far from the avatar; the camp is made but waits to be switched on.</summary>
    private static (CombatArena Arena, EnemySpawnArea Camp, GlobalNPCsManager Drive) RaiderCamp(int count)
    {
        var arena = new CombatArena(playerAt: new Vector3(0f, 0f, -20f), walkable: true, morePools: CampPools);
        var drive = Foes.Drive();
        var go = new GameObject("Camp");
        go.SetActive(false);
        go.Transform.SetParent(arena.Level.Transform);
        go.Transform.Position = new Vector3(0f, 0f, 15f);
        var camp = go.AddComponent<EnemySpawnArea>();
        camp.enemyPrefab = Prefabs.Load("Prefabs/Enemies/Raider")!.GetComponent<EnemyPoolObject>();
        camp.spawnCount = count;
        camp.spawnRadiusRange = new Vector2(1f, 3f);
        return (arena, camp, drive);
    }

    // The camp brings its raiders into the level, where they are listed and driven; taking them out of the pool and
    // putting them in place is no departure from the level, so only the death is announced. The one beaten lies
    // seven seconds, sinks for one and goes back to its pool, and five seconds later the same copy comes back,
    // grown into view at full health, where it first stood.
    [Fact]
    public void A_camp_keeps_its_raiders_out_and_brings_a_beaten_one_back_thirteen_seconds_after_its_death()
    {
        var (arena, camp, drive) = RaiderCamp(2);
        using var _ = arena;
        var departures = new List<Damageable>();
        arena.Level.OnADamageableDisappeared += departures.Add;
        camp.GameObject.SetActive(true);
        arena.Step(2);

        Assert.Equal(2, camp.Enemies.Count);
        foreach (var pooled in camp.Enemies)
        {
            var raider = pooled.Enemy!;
            Assert.Contains(raider, arena.Level.damageables);
            Assert.Contains(raider, drive.NPCs);
            Assert.Same(camp.Transform, raider.Transform.Parent);
            Assert.True(raider.IsAlive);
        }
        Assert.Empty(departures);

        var beaten = camp.Enemies[0];
        var firstStand = beaten.Enemy!.StartPosition;
        beaten.Enemy.KillForcefully();
        Assert.Equal([beaten.Enemy], departures);
        Assert.Contains(EngineObject.FindObjectsOfType<Collectable>(), c => c.ItemData?.ID == "Scrap");

        arena.Wait(Enemy.LieDuration + Enemy.SinkDuration - 0.1f);
        Assert.Contains(beaten, camp.Enemies);
        arena.Wait(0.2f);
        Assert.DoesNotContain(beaten, camp.Enemies);
        Assert.False(beaten.GameObject.ActiveSelf);
        arena.Wait(camp.respawnDelay - 0.2f);
        Assert.Single(camp.Enemies);
        arena.Wait(0.2f);

        Assert.Equal(2, camp.Enemies.Count);
        Assert.Contains(beaten, camp.Enemies);
        var back = beaten.Enemy;
        Assert.True(back.IsAlive && back.IsMaxHealth);
        Assert.Contains(back, drive.NPCs);
        Assert.Equal(firstStand, back.StartPosition);
        Assert.True(back.Transform.LocalScale.X < 1f, "it grows into view");
        arena.Wait(EnemySpawnArea.GrowDuration + 0.05f);
        Assert.Equal(1f, back.Transform.LocalScale.X, 3);
        Assert.Single(departures);
    }

    [Fact]
    public void A_camp_waiting_for_a_quest_brings_nothing_until_the_quest_is_completed_then_all_its_raiders()
    {
        var (arena, camp, _) = RaiderCamp(3);
        using var __ = arena;
        var chain = new GameObject("Quests");
        chain.SetActive(false);
        var manager = chain.AddComponent<QuestsManager>();
        manager.questsParent = chain;
        Quest Add(string name)
        {
            var quest = new GameObject(name);
            quest.Transform.SetParent(chain.Transform);
            return quest.AddComponent<Quest>();
        }
        camp.waitUntilCompleteThisQuest = Add("Clear the road");
        Add("Onwards");
        chain.SetActive(true);
        camp.GameObject.SetActive(true);
        arena.Host.StepUntil(() => manager.IsReady, maxFrames: 30);
        arena.Wait(1f);
        Assert.Empty(camp.Enemies);

        manager.SetQuestProgression(1);
        arena.Host.StepUntil(() => manager.IsTargetQuestCompleted(camp.waitUntilCompleteThisQuest), maxFrames: 300);
        arena.Step();

        Assert.Equal(3, camp.Enemies.Count);
    }

    // Raiders out of reach of the avatar walk between points round where they first stood, resting between walks.
    [Fact]
    public void Raiders_far_from_the_avatar_patrol_round_their_start()
    {
        var (arena, camp, _) = RaiderCamp(1);
        using var __ = arena;
        camp.GameObject.SetActive(true);
        arena.Step(2);
        var raider = camp.Enemies[0].Enemy!;
        var targets = new HashSet<Vector3>();
        var farthest = 0f;
        for (var i = 0; i < 60 * 30; i++)
        {
            arena.Step();
            targets.Add(raider.TargetPatrolPosition);
            farthest = MathF.Max(farthest, (raider.Transform.Position - raider.StartPosition).Flat().Length());
        }

        Assert.True(targets.Count >= 3, $"{targets.Count} patrol points in 30 s");
        Assert.True(farthest > 0.5f, "it walked");
        Assert.All(targets, t => Assert.True(MathF.Abs(t.X - raider.StartPosition.X) <= 3.01f && MathF.Abs(t.Z - raider.StartPosition.Z) <= 3.01f));
        Assert.Equal(100f, arena.Player.CurrentHealth);
    }
}
