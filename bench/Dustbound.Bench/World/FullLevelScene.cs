using System.Numerics;
using Dustbound.Engine;
using Dustbound.Game;

namespace Dustbound.Bench.World;

/// <summary>
/// The game scene with its first level, grown to the world the coming levels need. Each patch is a copy of the
/// level's ground with the level's props on it, and on it ten enemy camps of the game's own raiders, shooters and
/// casters (ten each, brought by their spawn areas, patrolling round their camps), the bodies kept moving and the
/// coins waiting to be picked up. The avatar stands idle in the camp, with nothing near enough to fight.
/// A patch is a square of the first level round its camp (the home ground; the level's world reaches beyond it, from
/// x -31 to 79 and z -31 to 95); at twice and four times the size, copies of the level's ground and props lie
/// beside it and the level's edge is widened round them.
/// </summary>
public static class FullLevelScene
{
    /// <summary>The side of a patch, in metres.</summary>
    public const float PatchSize = 62f;
    public const int CampsPerPatch = 10;
    public const int EnemiesPerCamp = 10;
    public const int EnemiesPerPatch = CampsPerPatch * EnemiesPerCamp;
    public const int BodiesPerPatch = 500;
    public const int CoinsPerPatch = 1000;

    /// <summary>Room kept free around the avatar, so it neither fights nor collects.</summary>
    private const float CampRadius = 12f;

    /// <summary>How far from the avatar enemy camps stand: beyond what an enemy sees from where it patrols.</summary>
    private const float EnemyCampRadius = 24f;

    private static readonly string[] EnemyKinds = ["Prefabs/Enemies/Raider", "Prefabs/Enemies/Shooter", "Prefabs/Enemies/Caster"];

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
            for (var i = 0; i < CampsPerPatch; i++) AddCamp(patch.Transform, origin, i);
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
        var drive = GlobalNPCsManager.Instance!;
        var campEnemies = 0;
        var onArea = 0;
        var walking = 0;
        foreach (var npc in drive.NPCs)
        {
            if (npc is not Enemy enemy || enemy.GetComponentInParent<EnemySpawnArea>()?.Name != CampName) continue;
            campEnemies++;
            if (enemy.Agent!.IsOnNavMesh) onArea++;
            if (enemy.Agent.HasPath || enemy.Agent.PathPending) walking++;
        }
        var coins = 0;
        foreach (var collectable in EngineObject.FindObjectsOfType<Collectable>())
            if (collectable.IsAvailableToCollect) coins++;
        var awake = 0;
        var shaker = EngineObject.FindObjectOfType<Shaker>()!;
        foreach (var body in shaker.Bodies)
            if (!body.IsSleeping()) awake++;
        var player = GameManager.Instance!.Player!;
        // Among bodies pushed about the odd enemy ends up off the walkable ground; the level is as meant while nearly all are on it.
        if (onArea < campEnemies * 95 / 100 || campEnemies != EnemiesPerPatch * scale || walking < campEnemies / 4
            || coins < CoinsPerPatch * scale || awake < shaker.Bodies.Length / 4 || !player.IsMaxHealth)
            throw new InvalidOperationException(
                $"The level is not as meant: {onArea}/{campEnemies} camp enemies on the area, {walking} walking, {coins} coins waiting, {awake}/{shaker.Bodies.Length} bodies awake, avatar at {player.CurrentHealth} health.");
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

    private const string CampName = "Bench Camp";

    /// <summary>A camp of ten enemies of one kind at a random point of the patch, far from the avatar.</summary>
    private static void AddCamp(Transform parent, Vector3 origin, int index)
    {
        var camp = new GameObject(CampName);
        camp.SetActive(false);
        camp.Transform.SetParent(parent, false);
        Vector3 at;
        do at = RandomPoint(origin);
        while (at.Length() <= EnemyCampRadius);
        camp.Transform.Position = at;
        var area = camp.AddComponent<EnemySpawnArea>();
        area.enemyPrefab = Load(EnemyKinds[index % EnemyKinds.Length]).GetComponent<EnemyPoolObject>();
        area.spawnCount = EnemiesPerCamp;
        area.spawnRadiusRange = new Vector2(1.5f, 4f);
        camp.SetActive(true);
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
