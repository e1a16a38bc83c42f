using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Places the inventory manager in the first scene that wants one. The manager outlives scene loads, so when the
/// scene is loaded again it is found and nothing is placed: no second manager is made only to be thrown away.
/// </summary>
public sealed class InventoryManagerPlacer : Behaviour
{
    public InventoryManager? inventoryManagerPrefab;

    protected override void Awake()
    {
        if (InventoryManager.Instance != null) return;
        if (inventoryManagerPrefab == null)
        {
            Log.Error($"'{Name}' has no inventory manager to place (inventoryManagerPrefab): the game has no inventory.");
            return;
        }
        Instantiate(inventoryManagerPrefab).GameObject.Name = inventoryManagerPrefab.GameObject.Name;
    }
}
