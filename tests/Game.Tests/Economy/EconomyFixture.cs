using System.Numerics;
using Dustbound.Engine;
using Dustbound.Game.Tests.Frame;
using Dustbound.Game.Tests.Inventory;

namespace Dustbound.Game.Tests.Economy;

/// <summary>
/// A game scene in gameplay with the inventory, pools of cash coins (pool 0), scrap (pool 1) and cash numbers, a crate with a drop
/// table at the origin, a barrel with a damageable's drop table at (0, 0, 10), a pile of cash at (-10, 0, 0) and an avatar with a pick-up volume far off at (30, 0, 0).
/// </summary>
public static class EconomyFixture
{
    public static readonly Vector3 AvatarHome = new(30f, 0f, 0f);
    public static readonly Vector3 StackPlace = new(-10f, 0f, 0f);

    /// <param name="drops">The crate's <c>collectableDrops</c> as a JSON array text.</param>
    /// <param name="crate">More fields of the crate's drop table, as JSON members text.</param>
    /// <param name="damageableDrops">The drops of a damageable barrel (100 health) at (0, 0, 10), as a JSON array text.</param>
    public static FixtureContent Create(string drops = """[ { "CollectableItemData": { "asset": "Inventory/Cash" } } ]""", string crate = "", int stackCount = 0,
        string damageableDrops = "[]", string pileKey = "")
    {
        var content = GameSceneFixture.Create(1, false, true,
            """{ "name": "ObjectPoolingManager", "components": [ { "type": "ObjectPoolingManager", "ObjectPools": [ { "poolObjectPrefab": { "prefab": "Prefabs/Coin" } }, { "poolObjectPrefab": { "prefab": "Prefabs/Scrap" } }, { "poolObjectPrefab": { "prefab": "Prefabs/Number" } } ] } ] }""",
            """{ "name": "InventoryManager", "components": [ { "type": "InventoryManager" } ] }""",
            $$"""{ "name": "Crate", "components": [ { "type": "CollectableDropResource", "collectableDrops": {{drops}} {{(crate.Length > 0 ? "," + crate : "")}} } ] }""",
            $$"""
            { "name": "Barrel", "position": [0, 0, 10],
              "components": [ { "type": "CapsuleCollider" }, { "type": "HealthController", "maxHealth": 100 }, { "type": "Damageable" },
                { "type": "DamageableCollectableDropResource", "drops": {{damageableDrops}} } ] }
            """,
            $$"""
            { "id": "pile", "name": "Cash Pile", "position": [-10, 0, 0],
              "components": [ { "type": "SphereCollider", "isTrigger": true, "radius": 1 },
                { "type": "CollectableStack", "width": 2, "depth": 2, "startCount": {{stackCount}}, "startItemData": { "asset": "Inventory/Cash" }, "savedCountKey": "{{pileKey}}" } ] }
            """,
            """
            { "name": "Avatar", "position": [30, 0, 0],
              "components": [ { "type": "Rigidbody", "isKinematic": true, "useGravity": false },
                { "type": "SphereCollider", "isTrigger": true, "radius": 1.5 }, { "type": "PlayerCollectManager", "cashDamageNumberPrefab": { "prefab": "Prefabs/Number" } } ] }
            """);
        foreach (var (path, text) in InventoryFixture.Items) content.Write(path, text);
        content.Write("Prefabs/Coin.json", Collectable("Cash", 3));
        content.Write("Prefabs/Scrap.json", Collectable("Scrap", 1));
        content.Write("Prefabs/Number.json", """
            { "id": "number", "components": [ { "type": "Canvas" }, { "type": "DamageNumber", "text": { "ref": "label" } } ],
              "children": [ { "id": "label", "components": [ { "type": "RectTransform" }, { "type": "Text" } ] } ] }
            """);
        return content;
    }

    private static string Collectable(string item, int value) => $$"""
        { "id": "root", "components": [ { "type": "SphereCollider", "isTrigger": true, "radius": 0.3 },
            { "type": "Collectable", "value": {{value}}, "itemData": { "asset": "Inventory/{{item}}" },
              "colliders": [ { "ref": "root" } ], "rotateGroupTransform": { "ref": "model" }, "readyToCollectGroup": { "ref": "marker" } } ],
          "children": [ { "id": "model", "name": "Model" }, { "id": "marker", "name": "Marker", "active": false } ] }
        """;

    public static CollectableDropResource Crate => EngineObject.FindObjectOfType<CollectableDropResource>()!;

    public static Damageable Barrel => EngineObject.FindObjectOfType<DamageableCollectableDropResource>()!.GetComponent<Damageable>()!;

    public static PlayerCollectManager Avatar => EngineObject.FindObjectOfType<PlayerCollectManager>()!;

    public static CollectableStack Pile => EngineObject.FindObjectOfType<CollectableStack>()!;

    public static InventoryManager Owned => InventoryManager.Instance!;

    /// <summary>The collectables out in the world (not idle in their pools).</summary>
    public static List<Collectable> Thrown => EngineObject.FindObjectsOfType<Collectable>().FindAll(c => c.GameObject.ActiveInHierarchy);
}
