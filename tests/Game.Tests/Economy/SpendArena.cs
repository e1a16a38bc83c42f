using System.Numerics;
using Dustbound.Engine;
using Dustbound.Game.Tests.Combat;

namespace Dustbound.Game.Tests.Economy;

/// <summary>
/// Flat ground built in code on the game's content, in play: the real avatar at the origin with its joystick
/// stand-in, the inventory, the pools of coins, scrap, plates and the missing-resources notice, and whatever pads
/// <c>build</c> adds before the first frame. A data folder given by the caller survives the arena, so a second
/// arena on it is the next start of the game.
/// </summary>
public sealed class SpendArena : IDisposable
{
    public const float Frame = GameTestHost.FrameTime;

    public static readonly string[] PoolTemplates =
    {
        "Prefabs/Collectables/Coin", "Prefabs/Collectables/Scrap", "Prefabs/Collectables/Plate", "Prefabs/Economy/Missing Resources Text",
    };

    public SpendArena(string? dataDirectory = null, Action<SpendArena>? build = null, int cash = 0, int scrap = 0)
    {
        Host = new GameTestHost(dataDirectory: dataDirectory);
        Input = new ScriptedInput();
        Host.Host.GetSystem<InputSystem>()!.Backend = Input;
        Host.Host.OpenEmptyScene("Base");

        var camera = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 11f, -12f);
        camera.Transform.WorldRotation = Rotation.Euler(40f, 0f, 0f);
        camera.AddComponent<Engine.Camera>();
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(80f, 1f, 80f);
        ground.Center = new Vector3(0f, -0.5f, 0f);

        var pools = Inactive("Pools").AddComponent<ObjectPoolingManager>();
        foreach (var path in PoolTemplates) pools.ObjectPools.Add(new ObjectPool { poolObjectPrefab = Prefabs.Load(path) });
        pools.GameObject.SetActive(true);

        var ui = Inactive("UIManager");
        var screen = new GameObject("UIGamePlay");
        screen.Transform.SetParent(ui.Transform);
        screen.SetActive(false);
        screen.AddComponent<JoystickStandIn>();
        ui.AddComponent<UIManager>().gamePlay = screen.AddComponent<UIGamePlay>();
        ui.SetActive(true);
        Inactive("GameManager").AddComponent<GameManager>().GameObject.SetActive(true);

        var inventory = Inactive("Inventory").AddComponent<InventoryManager>();
        inventory.startingInventory = [new InventoryItem("Cash", 1, cash), new InventoryItem("Scrap", 2, scrap)];
        inventory.GameObject.SetActive(true);

        Level = new GameObject("Level").AddComponent<LevelController>();
        Player = EngineObject.Instantiate(Prefabs.Load("Prefabs/Characters/Player")!, Level.Transform).GetComponent<Player>()!;
        try
        {
            build?.Invoke(this);
            Step();
            Step();
        }
        catch
        {
            // The host must not outlive a failed set-up: the next test opens one of its own.
            Host.Dispose();
            throw;
        }
    }

    public GameTestHost Host { get; }

    public ScriptedInput Input { get; }

    public LevelController Level { get; }

    public Player Player { get; }

    public PlayerNewSpendManager Payer => Player.SpendManager!;

    public PlayerSpendManager AreaPayer => Player.GetComponentInChildren<PlayerSpendManager>()!;

    public static InventoryManager Owned => InventoryManager.Instance!;

    public static ItemData Item(string id) => Resources.Load<ItemData>("Inventory/" + id)!;

    public static int Held(string id) => Owned.GetTotalCountByDataID(id);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(Frame);
    }

    public void StepUntil(Func<bool> done, int maxFrames = 600) => Host.StepUntil(done, maxFrames, Frame);

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>
    /// Walks north from 3 units south of <paramref name="pad"/> and lets go as the avatar steps on; it slows down to
    /// a stand near the pad's middle.
    /// </summary>
    public void WalkOnto(Vector3 pad)
    {
        StandStill();
        Teleport(pad - new Vector3(0f, 0f, 3f));
        Input.Press(Key.W);
        for (var i = 0; i < 120 && Player.Transform.Position.Z < pad.Z - 1.2f; i++) Step();
        Input.Release(Key.W);
        Step(2);
    }

    /// <summary>Walks north across the whole pad without stopping, ending 2.5 units past it.</summary>
    public void WalkThrough(Vector3 pad)
    {
        StandStill();
        Teleport(pad - new Vector3(0f, 0f, 2.5f));
        Input.Press(Key.W);
        for (var i = 0; i < 120 && Player.Transform.Position.Z < pad.Z + 2.5f; i++) Step();
        Input.Release(Key.W);
        Step(2);
    }

    /// <summary>Steps until the avatar has stopped sliding; a teleport while it slides would be undone by its movement.</summary>
    public void StandStill()
    {
        var last = Player.Transform.Position;
        for (var i = 0; i < 120; i++)
        {
            Step();
            if (Player.Transform.Position == last) return;
            last = Player.Transform.Position;
        }
    }

    public void Teleport(Vector3 position)
    {
        var marker = new GameObject("Marker");
        marker.Transform.Position = position;
        Player.SetPositionAndRotation(marker.Transform);
        EngineObject.Destroy(marker);
    }

    /// <summary>
    /// An upgradeable at <paramref name="at"/> saved under <paramref name="id"/>, one look per level past the prices
    /// (named "Look 0", "Look 1"…), with its pad 3 units south of it.
    /// </summary>
    public static Upgradeable AddUpgradeable(string id, Vector3 at, params PriceInLevel[] levels) =>
        AddUpgradeable<Upgradeable>(id, at, levels);

    public static T AddUpgradeable<T>(string id, Vector3 at, params PriceInLevel[] levels) where T : Upgradeable, new()
    {
        var root = Inactive(id);
        root.Transform.Position = at;
        var upgradeable = root.AddComponent<T>();
        upgradeable.data = new UpgradeableData { ObjectID = id, pricesByLevels = levels.ToList() };
        for (var i = 0; i <= levels.Length; i++)
        {
            var look = new GameObject("Look " + i);
            look.Transform.SetParent(root.Transform, false);
            upgradeable.viewStructsByLevel.Add(new Upgradeable.ViewStruct { views = [look] });
        }
        var pad = new GameObject("Pad");
        pad.Transform.SetParent(root.Transform, false);
        pad.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        pad.AddComponent<BoxCollider>().IsTrigger = true;
        pad.GetComponent<BoxCollider>()!.Size = new Vector3(2.6f, 2f, 2.6f);
        pad.AddComponent<UpgradeableSpendArea>();
        root.SetActive(true);
        return upgradeable;
    }

    /// <summary>A spend area at <paramref name="at"/> with a trigger, not yet initialised.</summary>
    public static SpendArea AddSpendArea(Vector3 at)
    {
        var pad = new GameObject("Spend Area");
        pad.Transform.Position = at;
        var box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.6f, 2f, 2.6f);
        return pad.AddComponent<SpendArea>();
    }

    public static PriceInLevel Price(params (string Item, int Amount)[] items) =>
        new() { prices = items.Select(i => new ItemRequirementStruct(Item(i.Item), i.Amount)).ToList() };

    public static ItemRequirements Requirements(params (string Item, int Count)[] items) =>
        new() { List = items.Select(i => new InventoryItem(i.Item, 0, i.Count)).ToList() };

    /// <summary>Notices over the avatar now showing.</summary>
    public static List<WorldTextEffect> Notices => EngineObject.FindObjectsOfType<WorldTextEffect>().FindAll(n => n.GameObject.ActiveInHierarchy);

    public void Dispose() => Host.Dispose();

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
