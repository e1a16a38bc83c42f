using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;
using Dustbound.Game;

namespace Dustbound.Bench.Game;

/// <summary>
/// One look around of the avatar's combat with 100 damageables inside its detection radius: the overlap query,
/// the candidates' attention, the nearest living one and the lock. The avatar is the game's own prefab.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TargetDetectionBenchmark
{
    public const int Targets = 100;
    public const float Frame = 1f / 60f;

    private GameHost _host = null!;
    private PlayerCombatManager _combat = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = typeof(Player).Assembly;
        _host = new GameHost();
        _host.OpenEmptyScene("Detection");
        GameRandom.Seed(3);
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        ground.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -0.5f, 0f);
        var level = new GameObject("Level").AddComponent<LevelController>();
        var player = EngineObject.Instantiate(Prefabs.Load("Prefabs/Characters/Player")!, level.Transform);
        _combat = player.GetComponent<PlayerCombatManager>()!;
        // It only looks: no attack moves it between passes.
        _combat.defaultAttackAnimationStateNames.Clear();
        for (var i = 0; i < Targets; i++)
        {
            // Evenly over a disc of radius 4.5, inside the 5 m the detection reaches at the first attack range.
            var angle = i * 2.39996f;
            var radius = 4.5f * MathF.Sqrt((i + 0.5f) / Targets);
            var target = new GameObject("Target " + i);
            target.SetActive(false);
            target.Transform.SetParent(level.Transform);
            target.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var capsule = target.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.2f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            target.AddComponent<HealthController>();
            target.AddComponent<Damageable>();
            target.SetActive(true);
        }
        _host.Run(60, Frame);
        var found = new List<Damageable>();
        _combat.targetDetectionArea!.GetTargetsInArea(found);
        _combat.CheckTargets();
        if (found.Count != Targets || _combat.Target == null)
            throw new InvalidOperationException($"The avatar sees {found.Count} of {Targets} targets and locks onto {_combat.Target?.Name ?? "none"}; the set-up is wrong.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void CheckTargets() => _combat.CheckTargets();
}
