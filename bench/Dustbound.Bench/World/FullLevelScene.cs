using System.Numerics;
using Dustbound.Engine;
using Dustbound.Game;

namespace Dustbound.Bench.World;

/// <summary>
/// The game scene with its first level, grown to the world the coming levels need. Each patch is a copy of the
/// level's ground with the level's props on it, and on it the walking characters (stand-ins built from the
/// survivor rig with a navigation agent, a capsule and a body, as enemies will be), the bodies kept moving and
/// the coins waiting to be picked up. The avatar stands idle in the camp, with nothing near enough to fight.
/// A patch is the first level's walled play area; the level's edge is widened to hold all of them.
/// </summary>
public static class FullLevelScene
{
    /// <summary>The first level's play area inside its edge, in metres.</summary>
    public const float PatchSize = 62f;
    public const int WalkersPerPatch = 100;
    public const int BodiesPerPatch = 500;
    public const int CoinsPerPatch = 1000;

    /// <summary>Room kept free around the avatar, so it neither fights nor collects.</summary>
    private const float CampRadius = 12f;

    /// <summary>How far from a patch's edge things are placed and walkers go.</summary>
    private const float EdgeMargin = 2f;

    /// <summary>Opens the game scene and fills it for <paramref name="scale"/> patches (1, 2 or 4).</summary>
    public static void Open(GameHost host, int scale)
    {
        _ = typeof(Player).Assembly;
        SceneManager.LoadScene("Game Scene");
        for (var i = 0; i < 600 && GameManager.Instance?.GameState != GameState.Gameplay; i++) host.Step(1f / 60f);
        var level = GameManager.Instance?.levelManager?.currentLevel
                    ?? throw new InvalidOperationException("The game scene did not reach its gameplay with a level.");

        var root = level.Transform;
        var ground = root.Find("Ground") ?? throw new InvalidOperationException("The level has no 'Ground'.");
        var props = root.Find("Props") ?? throw new InvalidOperationException("The level has no 'Props'.");
        var survivor = Load("Prefabs/Characters/Survivor");
        var crate = Load("Prefabs/Props/Crate");
        var barrel = Load("Prefabs/Props/Barrel");
        var coin = Load("Prefabs/Collectables/Coin");

        var bodies = new List<Rigidbody>();
        var patches = Patches(scale);
        for (var p = 0; p < patches.Length; p++)
        {
            var origin = patches[p];
            if (p > 0)
            {
                EngineObject.Instantiate(ground.GameObject, origin, Quaternion.Identity, root);
                EngineObject.Instantiate(props.GameObject, origin, Quaternion.Identity, root);
            }
            var patch = new GameObject("Patch " + p);
            patch.Transform.SetParent(root, false);
            for (var i = 0; i < WalkersPerPatch; i++) AddWalker(patch.Transform, survivor, origin, i);
            for (var i = 0; i < BodiesPerPatch; i++)
            {
                var copy = EngineObject.Instantiate(i % 2 == 0 ? crate : barrel, PlaceOn(origin, 0.5f), Rotation.Euler(0f, GameRandom.Range(0f, 360f), 0f), patch.Transform);
                bodies.Add(copy.GetComponent<Rigidbody>()!);
            }
            for (var i = 0; i < CoinsPerPatch; i++)
            {
                var copy = EngineObject.Instantiate(coin, PlaceOn(origin, 0f), Quaternion.Identity, patch.Transform);
                copy.GetComponent<Collectable>()!.SetAsReadyToCollect(0f);
            }
        }
        WidenEdge(patches);
        var shaker = new GameObject("Shaker").AddComponent<Shaker>();
        shaker.Bodies = bodies.ToArray();
        shaker.Transform.SetParent(root, false);
    }

    /// <summary>The level's edge (its walls and its guard that brings strays back) round every patch.</summary>
    private static void WidenEdge(Vector3[] patches)
    {
        var edge = EngineObject.FindObjectOfType<WorldEdge>() ?? throw new InvalidOperationException("The level has no edge.");
        var across = new Vector2(1f, 1f);
        var centre = Vector3.Zero;
        foreach (var origin in patches)
        {
            across = Vector2.Max(across, new Vector2(origin.X / PatchSize + 1f, origin.Z / PatchSize + 1f));
            centre += origin / patches.Length;
        }
        edge.Transform.Position += centre;
        edge.Transform.LocalScale = new Vector3(across.X, 1f, across.Y);
        edge.halfSize *= across;
    }

    /// <summary>Throws when the filled level is not what the benchmark claims to measure.</summary>
    public static void Check(int scale)
    {
        var walkers = EngineObject.FindObjectsOfType<Walker>();
        var onArea = 0;
        var moving = 0;
        foreach (var walker in walkers)
        {
            var agent = walker.GetComponent<NavMeshAgent>()!;
            if (agent.IsOnNavMesh) onArea++;
            if (agent.Velocity.LengthSquared() > 0.01f) moving++;
        }
        var coins = 0;
        foreach (var collectable in EngineObject.FindObjectsOfType<Collectable>())
            if (collectable.IsAvailableToCollect) coins++;
        var awake = 0;
        var shaker = EngineObject.FindObjectOfType<Shaker>()!;
        foreach (var body in shaker.Bodies)
            if (!body.IsSleeping()) awake++;
        if (onArea != walkers.Count || walkers.Count != WalkersPerPatch * scale || moving < walkers.Count / 2
            || coins < CoinsPerPatch * scale || awake < shaker.Bodies.Length / 4)
            throw new InvalidOperationException(
                $"The level is not as meant: {onArea}/{walkers.Count} walkers on the area, {moving} moving, {coins} coins waiting, {awake}/{shaker.Bodies.Length} bodies awake.");
    }

    /// <summary>Patch origins: the level's own, then one beside it, then a square of four.</summary>
    private static Vector3[] Patches(int scale) => scale switch
    {
        1 => [Vector3.Zero],
        2 => [Vector3.Zero, new Vector3(PatchSize, 0f, 0f)],
        4 => [Vector3.Zero, new Vector3(PatchSize, 0f, 0f), new Vector3(0f, 0f, PatchSize), new Vector3(PatchSize, 0f, PatchSize)],
        _ => throw new ArgumentOutOfRangeException(nameof(scale), scale, "The level comes at 1, 2 or 4 times its size."),
    };

    private static GameObject Load(string path) =>
        Prefabs.Load(path) ?? throw new InvalidOperationException($"Prefab '{path}' did not load.");

    private static void AddWalker(Transform parent, GameObject survivor, Vector3 origin, int index)
    {
        var walker = new GameObject("Walker " + index);
        walker.SetActive(false);
        walker.Transform.SetParent(parent, false);
        walker.Transform.Position = PlaceOn(origin, 0f);
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = walker.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = GameRandom.Range(2.5f, 4f);
        agent.Radius = 0.35f;
        agent.StoppingDistance = 0.3f;
        // The body is moved by code after the agent, as enemies will move theirs.
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        var model = EngineObject.Instantiate(survivor, walker.Transform);
        var driver = walker.AddComponent<Walker>();
        driver.Origin = origin;
        driver.Animator = model.GetComponent<Animator>();
        walker.SetActive(true);
    }

    /// <summary>A random point of the patch, outside the camp.</summary>
    private static Vector3 PlaceOn(Vector3 origin, float height)
    {
        while (true)
        {
            var point = RandomPoint(origin);
            if (point.Length() > CampRadius) return point + new Vector3(0f, height, 0f);
        }
    }

    private static Vector3 RandomPoint(Vector3 origin)
    {
        const float half = PatchSize / 2f - EdgeMargin;
        return origin + new Vector3(GameRandom.Range(-half, half), 0f, GameRandom.Range(-half, half));
    }

    /// <summary>Walks from one random point of its patch to the next, its body following the agent.</summary>
    private sealed class Walker : Behaviour
    {
        private static readonly int Speed = Animator.StringToHash("Speed");

        public Vector3 Origin;
        public Animator? Animator;
        private NavMeshAgent _agent = null!;
        private Rigidbody _body = null!;
        private float _rest;

        protected override void Start()
        {
            _agent = GetComponent<NavMeshAgent>()!;
            _body = GetComponent<Rigidbody>()!;
        }

        protected override void Update()
        {
            if (!_agent.IsOnNavMesh) return;
            if (!_agent.PathPending && _agent.RemainingDistance <= _agent.StoppingDistance)
            {
                _rest -= Time.DeltaTime;
                if (_rest <= 0f)
                {
                    _rest = GameRandom.Range(0.5f, 2f);
                    Vector3 target;
                    do target = RandomPoint(Origin);
                    while (target.Length() <= CampRadius);
                    _agent.SetDestination(target);
                }
            }
            var position = _body.Position;
            var next = _agent.NextPosition;
            var follow = Math.Clamp(Time.FixedDeltaTime * _agent.Speed, 0f, 1f);
            _body.MovePosition(Vector3.Lerp(position, new Vector3(next.X, position.Y, next.Z), follow));
            var heading = new Vector3(_agent.Velocity.X, 0f, _agent.Velocity.Z);
            if (heading.LengthSquared() > 0.1f) Transform.WorldRotation = Rotation.LookRotation(heading);
            Animator?.SetFloat(Speed, Math.Clamp(heading.Length() / _agent.Speed, 0f, 1f));
        }
    }

    /// <summary>Keeps bodies moving: each one gets a push about once a second, turned back near its patch's edges and the camp.</summary>
    private sealed class Shaker : Behaviour
    {
        public Rigidbody[] Bodies = [];
        private int _next;

        protected override void FixedUpdate()
        {
            var pushes = Math.Max(1, (int)MathF.Ceiling(Bodies.Length * Time.FixedDeltaTime));
            for (var i = 0; i < pushes; i++)
            {
                var body = Bodies[_next];
                _next = (_next + 1) % Bodies.Length;
                if (body.IsDestroyed) continue;
                var p = body.Position;
                var push = new Vector3(GameRandom.Range(-1.5f, 1.5f), GameRandom.Range(1f, 2.5f), GameRandom.Range(-1.5f, 1.5f));
                var fromCamp = new Vector3(p.X, 0f, p.Z);
                if (fromCamp.Length() < CampRadius + 2f) push += Vector3.Normalize(fromCamp + new Vector3(0.01f, 0f, 0f)) * 2f;
                var local = p - PatchCentre(p);
                const float inner = PatchSize / 2f - EdgeMargin - 2f;
                if (MathF.Abs(local.X) > inner) push.X = -MathF.Sign(local.X) * 2f;
                if (MathF.Abs(local.Z) > inner) push.Z = -MathF.Sign(local.Z) * 2f;
                body.AddForce(push, ForceMode.VelocityChange);
            }
        }

        private static Vector3 PatchCentre(Vector3 p) => new(
            MathF.Round(p.X / PatchSize) * PatchSize, 0f, MathF.Round(p.Z / PatchSize) * PatchSize);
    }
}
