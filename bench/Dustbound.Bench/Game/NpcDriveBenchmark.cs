using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;
using Dustbound.Game;

namespace Dustbound.Bench.Game;

/// <summary>
/// One frame of the drive of every non-player character and of their navigation: 100 enemies in ten camps round a
/// 100 m × 100 m walkable level with rocks on it, and 4 companions following an avatar that runs a circle past the
/// camps, so that at any time some enemies chase it, some walk back and the rest patrol. The characters are the
/// game's own <see cref="Enemy"/> and <see cref="Companion"/> with their navigation agents, and nothing else: no
/// bodies, state machines or bars, so the frame holds the drive and the navigation alone.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NpcDriveBenchmark
{
    public const int Camps = 10;
    public const int EnemiesPerCamp = 10;
    public const int Companions = 4;
    public const float Frame = 1f / 60f;
    public const float CampRing = 32f;
    public const float RunRing = 22f;

    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = typeof(Player).Assembly;
        _host = new GameHost();
        _host.OpenEmptyScene("Drive");
        GameRandom.Seed(5);
        Build();
        // Past the first seconds: the area is built, paths are found, the chase has begun.
        _host.Run(600, Frame);
        Check();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step(Frame);

    private static void Build()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        ground.AddComponent<NavMeshSurface>().AgentRadius = 0.35f;
        for (var i = 0; i < 30; i++)
        {
            var rock = new GameObject("Rock " + i);
            var angle = GameRandom.Range(0f, MathF.Tau);
            var radius = GameRandom.Range(8f, 45f);
            rock.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 1f, MathF.Sin(angle) * radius);
            rock.AddComponent<BoxCollider>().Size = new Vector3(GameRandom.Range(1f, 3f), 2f, GameRandom.Range(1f, 3f));
        }

        Inactive("GameManager").AddComponent<GameManager>().GameObject.SetActive(true);
        new GameObject("GlobalNPCsManager").AddComponent<GlobalNPCsManager>();
        // The game scene's quest chain, which enemies ask whether the tutorial is over: here one without quests.
        var quests = Inactive("Quests");
        quests.AddComponent<QuestsManager>().questsParent = quests;
        quests.SetActive(true);
        var level = new GameObject("Level").AddComponent<LevelController>();

        var avatar = Inactive("Avatar");
        avatar.Transform.SetParent(level.Transform);
        avatar.AddComponent<HealthController>().maxHealth = 1e9f;
        var player = avatar.AddComponent<Player>();
        avatar.AddComponent<Runner>();
        avatar.SetActive(true);

        for (var c = 0; c < Camps; c++)
        {
            var angle = c * MathF.Tau / Camps;
            var camp = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * CampRing;
            for (var i = 0; i < EnemiesPerCamp; i++) AddEnemy(level.Transform, camp + new Vector3(GameRandom.Range(-3f, 3f), 0f, GameRandom.Range(-3f, 3f)));
        }
        for (var i = 0; i < Companions; i++) AddCompanion(level.Transform, player, new Vector3(RunRing + i, 0f, -2f));
    }

    private static void AddEnemy(Transform level, Vector3 at)
    {
        var go = Character(level, "Enemy", at, 3f);
        var enemy = go.AddComponent<Enemy>();
        enemy.followRange = 12f;
        enemy.attackRange = 1.5f;
        enemy.patrolRange = new Vector2(-3f, 3f);
        enemy.idleWaitDurationRange = new Vector2(0.5f, 1.5f);
        enemy.defaultAttackAnimationStateNames.Add("Attack");
        go.SetActive(true);
    }

    private static void AddCompanion(Transform level, Player player, Vector3 at)
    {
        var go = Character(level, "Companion", at, 3.4f);
        go.AddComponent<AgentAnimator>();
        var companion = go.AddComponent<Companion>();
        companion.companionTarget = player;
        companion.defaultAttackAnimationStateNames.Add("Attack");
        companion.idlePoseAnimationStates.Add("Pose");
        go.SetActive(true);
    }

    private static GameObject Character(Transform level, string name, Vector3 at, float speed)
    {
        var go = Inactive(name);
        go.Transform.SetParent(level);
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.3f;
        go.AddComponent<HealthController>();
        go.AddComponent<AnimatorHandler>();
        return go;
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>Throws when the level is not what the benchmark claims to measure.</summary>
    private static void Check()
    {
        var drive = GlobalNPCsManager.Instance!;
        var enemies = drive.NPCs.OfType<Enemy>().ToList();
        var companions = drive.NPCs.OfType<Companion>().Count();
        var onArea = drive.NPCs.Count(n => n.Agent!.IsOnNavMesh);
        var walking = drive.NPCs.Count(n => n.Agent!.HasPath || n.Agent.PathPending);
        var chasing = enemies.Count(e => e.GetDistanceBetweenPlayer() <= e.followRange);
        if (enemies.Count != Camps * EnemiesPerCamp || companions != Companions || onArea != drive.NPCs.Count || walking < enemies.Count / 2 || chasing == 0)
            throw new InvalidOperationException(
                $"The level is not as meant: {enemies.Count} enemies, {companions} companions, {onArea} on the area, {walking} walking, {chasing} chasing.");
    }

    /// <summary>Runs the avatar round a circle past the camps, faster than the enemies walk.</summary>
    private sealed class Runner : Behaviour
    {
        private const float Speed = 5f;
        private float _angle;

        protected override void Update()
        {
            _angle += Speed / RunRing * Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * RunRing;
        }
    }
}
