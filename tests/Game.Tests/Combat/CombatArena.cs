using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>
/// A flat yard built in code on the game's content: a game manager in play, the gameplay screen with its
/// joystick, the object pools of the game scene, a camera looking north, a level, and the real avatar prefab.
/// Targets are plain damageables made here, so their numbers are the test's own.
/// </summary>
public sealed class CombatArena : IDisposable
{
    public const float Frame = GameTestHost.FrameTime;

    public static readonly string[] PoolTemplates =
    {
        "Prefabs/Combat/Damage Number", "Prefabs/Combat/Critical Damage Number", "Prefabs/Combat/Hit Spark", "Prefabs/Combat/Slime Glob", "Prefabs/Effects/Slime Splash", "Prefabs/Combat/Enemy Shot",
    };

    /// <param name="safeAirRange">Puts a breathable-air centre of this range at the origin.</param>
    /// <param name="walkable">The ground is a walkable area for navigation agents.</param>
    /// <param name="morePools">Templates of pools after the usual ones.</param>
    public CombatArena(Vector3? playerAt = null, bool withPlayer = true, float? safeAirRange = null, bool walkable = false, string[]? morePools = null)
    {
        Host = new GameTestHost();
        Input = new ScriptedInput();
        Host.Host.GetSystem<InputSystem>()!.Backend = Input;
        Host.Host.OpenEmptyScene("Arena");

        var camera = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 11f, -12f);
        camera.Transform.WorldRotation = Rotation.Euler(40f, 0f, 0f);
        camera.AddComponent<Engine.Camera>();

        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        ground.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -0.5f, 0f);
        if (walkable) ground.AddComponent<NavMeshSurface>().AgentRadius = 0.35f;

        Pools = Inactive("Pools").AddComponent<ObjectPoolingManager>();
        foreach (var path in PoolTemplates.Concat(morePools ?? [])) Pools.ObjectPools.Add(new ObjectPool { poolObjectPrefab = Prefabs.Load(path) });
        Pools.GameObject.SetActive(true);

        var ui = Inactive("UIManager");
        var uiManager = ui.AddComponent<UIManager>();
        var screen = new GameObject("UIGamePlay");
        screen.Transform.SetParent(ui.Transform);
        screen.SetActive(false);
        Joystick = screen.AddComponent<JoystickStandIn>();
        GamePlay = screen.AddComponent<UIGamePlay>();
        uiManager.gamePlay = GamePlay;
        ui.SetActive(true);

        Inactive("GameManager").AddComponent<GameManager>().GameObject.SetActive(true);

        Level = new GameObject("Level").AddComponent<LevelController>();
        if (safeAirRange is { } range) Economy.SafeAirCenter.Place(range);
        if (withPlayer)
        {
            Player = EngineObject.Instantiate(Prefabs.Load("Prefabs/Characters/Player")!, Level.Transform).GetComponent<Player>()!;
            Player.Transform.Position = playerAt ?? Vector3.Zero;
        }
        // Created, then started: the game is in play from here on.
        Step();
        Step();
    }

    public GameTestHost Host { get; }

    public ScriptedInput Input { get; }

    public ObjectPoolingManager Pools { get; }

    public UIGamePlay GamePlay { get; }

    public JoystickStandIn Joystick { get; }

    public LevelController Level { get; }

    public Player Player { get; } = null!;

    public PlayerCombatManager Combat => Player.CombatManager!;

    public PlayerMovement Movement => Player.Movement!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Radius of a plain target's capsule: its near side is this much closer than its centre.</summary>
    public const float TargetRadius = 0.4f;

    /// <summary>
    /// A plain target in the level (or at the root): a collider, health and a damageable with a target mark, with a body, a glow and a
    /// name plate (a fade group above it) when asked. The collider is a capsule of <see cref="TargetRadius"/> unless
    /// <paramref name="shape"/> gives the target one of its own.
    /// </summary>
    public Damageable Target(Vector3 at, float maxHealth = 100f, bool body = false, float yaw = 0f, bool inLevel = true, bool glow = false,
        bool namePlate = false, Action<GameObject>? shape = null)
    {
        var go = Inactive("Target");
        if (inLevel) go.Transform.SetParent(Level.Transform);
        go.Transform.Position = at;
        go.Transform.WorldRotation = Rotation.Euler(0f, yaw, 0f);
        if (shape != null)
        {
            shape(go);
        }
        else
        {
            var collider = go.AddComponent<CapsuleCollider>();
            collider.Radius = TargetRadius;
            collider.Height = 1.8f;
            collider.Center = new Vector3(0f, 0.9f, 0f);
        }
        if (body) go.AddComponent<Rigidbody>().Mass = 2f;
        go.AddComponent<HealthController>().maxHealth = maxHealth;
        if (glow) go.AddComponent<EmissionHitEffector>();
        var damageable = go.AddComponent<Damageable>();
        var mark = new GameObject("Target Mark");
        mark.Transform.SetParent(go.Transform, false);
        mark.SetActive(false);
        damageable.targetMark = mark;
        if (namePlate)
        {
            var plate = new GameObject("Name Plate");
            plate.Transform.SetParent(go.Transform, false);
            damageable.uiCanvasGroup = plate.AddComponent<FadeGroup>();
        }
        go.SetActive(true);
        return damageable;
    }

    /// <summary>How many copies of the pool's template are out in the scene now.</summary>
    public static int InUse(int pool) => EngineObject.FindObjectsOfType<PoolObjectBase>().Count(p => p.OwnerPoolIndex == pool);

    /// <summary>The avatar fights no more on its own, with any of its weapons: it only looks for targets, so tests of targeting keep it in place.</summary>
    public void HoldAttacks() => HoldAttacks(Player);

    /// <summary>The same for the avatar of any scene.</summary>
    public static void HoldAttacks(Player player)
    {
        player.CombatManager!.defaultAttackAnimationStateNames.Clear();
        foreach (var weapon in player.GetComponentsInChildren<Weapon>(includeInactive: true)) weapon.attackAnimationStateNames.Clear();
    }

    /// <summary>Puts the avatar at <paramref name="position"/>, body and all.</summary>
    public void Teleport(Vector3 position)
    {
        var marker = new GameObject("Marker");
        marker.Transform.Position = position;
        marker.Transform.WorldRotation = Player.Transform.WorldRotation;
        Player.SetPositionAndRotation(marker.Transform);
        EngineObject.Destroy(marker);
    }

    public void Dispose() => Host.Dispose();

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
