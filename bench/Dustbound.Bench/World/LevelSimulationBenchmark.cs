using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;

namespace Dustbound.Bench.World;

/// <summary>
/// One host frame of a busy 100 m × 100 m level: 500 dynamic bodies kept tumbling by pushes, and 200 agents
/// that follow goals moving around the level, calling SetDestination every frame and switching goals now and
/// then, around 40 static obstacles.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelSimulationBenchmark
{
    public const float Frame = 1f / 60f;

    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        GameRandom.Seed(7);
        LevelSimulationScene.Build();
        // Past the first frames: the area is built, bodies have landed, lists and pools have grown.
        _host.Run(600, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step(Frame);
}

/// <summary>The level the simulation benchmark runs; also used to check it by hand.</summary>
public static class LevelSimulationScene
{
    public const int Bodies = 500;
    public const int Agents = 200;
    public const int Goals = 20;
    public const int Obstacles = 40;

    public static void Build()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        ground.AddComponent<NavMeshSurface>().CellSize = 0.5f;

        for (var i = 0; i < Obstacles; i++)
        {
            var rock = new GameObject("Rock " + i);
            rock.Transform.Position = new Vector3(GameRandom.Range(-45f, 45f), 1f, GameRandom.Range(-45f, 45f));
            rock.Transform.WorldRotation = Rotation.Euler(0f, GameRandom.Range(0f, 90f), 0f);
            rock.AddComponent<BoxCollider>().Size = new Vector3(GameRandom.Range(1f, 4f), 2f, GameRandom.Range(1f, 6f));
        }

        var bodies = new Rigidbody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var crate = new GameObject("Crate " + i);
            crate.Transform.Position = new Vector3(GameRandom.Range(-48f, 48f), GameRandom.Range(0.5f, 4f), GameRandom.Range(-48f, 48f));
            if (i % 2 == 0) crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            else crate.AddComponent<SphereCollider>().Radius = 0.35f;
            bodies[i] = crate.AddComponent<Rigidbody>();
        }
        new GameObject("Shaker").AddComponent<Shaker>().Bodies = bodies;

        var goals = new Transform[Goals];
        for (var i = 0; i < Goals; i++)
        {
            var goal = new GameObject("Goal " + i);
            goal.AddComponent<CirclingGoal>().Phase = i * MathF.Tau / Goals;
            goals[i] = goal.Transform;
        }

        for (var i = 0; i < Agents; i++)
        {
            var walker = new GameObject("Walker " + i);
            walker.Transform.Position = new Vector3(GameRandom.Range(-45f, 45f), 0f, GameRandom.Range(-45f, 45f));
            walker.AddComponent<NavMeshAgent>().Speed = GameRandom.Range(2.5f, 4.5f);
            var chaser = walker.AddComponent<Chaser>();
            chaser.Goals = goals;
            chaser.Goal = i % Goals;
            chaser.SwitchEvery = 2f + i % 7 * 0.5f;
        }
    }

    /// <summary>Keeps bodies awake: a few of them get a push every physics step, turned back near the edges.</summary>
    private sealed class Shaker : Behaviour
    {
        public Rigidbody[] Bodies = [];
        private int _next;

        protected override void FixedUpdate()
        {
            for (var i = 0; i < 10; i++)
            {
                var body = Bodies[_next];
                _next = (_next + 1) % Bodies.Length;
                var p = body.Transform.Position;
                var push = new Vector3(Sideways(p.X), GameRandom.Range(1f, 3f), Sideways(p.Z));
                body.AddForce(push, ForceMode.VelocityChange);
            }
        }

        private static float Sideways(float at) => at > 40f ? -1f : at < -40f ? 1f : GameRandom.Range(-1f, 1f);
    }

    /// <summary>A goal that travels a wide circle around the level's middle.</summary>
    private sealed class CirclingGoal : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            var angle = Phase + Time.GameTime * 0.15f;
            var radius = 20f + 15f * MathF.Sin(Phase * 3f);
            Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>Follows one of the goals, asking for it every frame, and moves on to the next goal now and then.</summary>
    private sealed class Chaser : Behaviour
    {
        public Transform[] Goals = [];
        public int Goal;
        public float SwitchEvery = 3f;
        private NavMeshAgent _agent = null!;
        private float _left;

        protected override void Start()
        {
            _agent = GetComponent<NavMeshAgent>()!;
            _left = SwitchEvery;
        }

        protected override void Update()
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f)
            {
                _left = SwitchEvery;
                Goal = (Goal + 7) % Goals.Length;
            }
            _agent.SetDestination(Goals[Goal].Position);
        }
    }
}
