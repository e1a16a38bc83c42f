using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;
using Dustbound.Game;

namespace Dustbound.Bench.Economy;

/// <summary>
/// Twenty payers standing on twenty upgradeable pads at once, each paying a unit every tenth of a second with the
/// coins hopping in: one frame of all of it, and one unit's save on its own (the record and the charge written
/// together to the real saves file).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SpendPadsBenchmark
{
    public const int Pads = 20;
    public const float Frame = 1f / 60f;

    private GameHost _host = null!;
    private InventoryManager _inventory = null!;
    private UpgradeableData _data = null!;
    private ItemData _cash = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = typeof(Player).Assembly;
        _host = new GameHost();
        _host.OpenEmptyScene("Pads");
        var pools = new GameObject("Pools");
        pools.SetActive(false);
        pools.AddComponent<ObjectPoolingManager>().ObjectPools.Add(new ObjectPool { poolObjectPrefab = Prefabs.Load("Prefabs/Collectables/Coin") });
        pools.SetActive(true);
        var inventory = new GameObject("Inventory");
        inventory.SetActive(false);
        _inventory = inventory.AddComponent<InventoryManager>();
        _inventory.startingInventory = [new InventoryItem("Cash", 1, int.MaxValue / 2)];
        inventory.SetActive(true);
        _cash = Resources.Load<ItemData>("Inventory/Cash")!;

        // Standing still is the payers' own state: without a game in play their movement leaves it as set here.
        var isMoving = typeof(PlayerMovement).GetProperty(nameof(PlayerMovement.IsMoving))!;
        var movements = new List<PlayerMovement>();
        for (var i = 0; i < Pads; i++)
        {
            var at = new Vector3(i % 5 * 6f, 0f, i / 5 * 6f);
            var building = new GameObject("Building " + i);
            building.SetActive(false);
            building.Transform.Position = at;
            var upgradeable = building.AddComponent<Upgradeable>();
            upgradeable.data = new UpgradeableData
            {
                ObjectID = "Pad" + i,
                pricesByLevels = [new PriceInLevel { prices = [new ItemRequirementStruct(_cash, int.MaxValue)] }],
            };
            var pad = new GameObject("Pad");
            pad.Transform.SetParent(building.Transform, false);
            var trigger = pad.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2.6f, 2f, 2.6f);
            pad.AddComponent<UpgradeableSpendArea>();
            building.SetActive(true);

            var payer = new GameObject("Payer " + i);
            payer.Transform.Position = at;
            payer.AddComponent<Rigidbody>().IsKinematic = true;
            var volume = payer.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 0.45f;
            movements.Add(payer.AddComponent<PlayerMovement>());
            payer.AddComponent<PlayerNewSpendManager>();
        }
        foreach (var movement in movements) isMoving.SetValue(movement, true);
        _host.Run(3, Frame);
        foreach (var movement in movements) isMoving.SetValue(movement, false);
        // Warm: every payer has units in flight and the pool holds enough coins for all of them.
        _host.Run(120, Frame);
        _data = EngineObject.FindObjectOfType<Upgradeable>()!.Data!;
        var paid = _data.GetPayedPriceAmount(_cash);
        if (paid < 15) throw new InvalidOperationException($"A pad received {paid} units in two seconds; the payers are not paying.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of twenty pads being paid.</summary>
    [Benchmark]
    public void FrameOfTwentyPads() => _host.Step(Frame);

    /// <summary>One paid unit as it is saved: its record and the inventory it left, in one write.</summary>
    [Benchmark]
    public void SaveOfOneUnit()
    {
        using (SavedValues.WriteTogether())
        {
            _data.IncreasePayedPriceAmount(_cash, 1);
            _inventory.RemoveItemFromInventoryByData(_cash, 1);
        }
    }
}
