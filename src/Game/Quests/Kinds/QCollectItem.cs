using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Hold an amount of an item: the progress is what the inventory holds of it, counted at every change.</summary>
public sealed class QCollectItem : Quest
{
    public ItemData? itemData;

    private readonly Action _check;
    private InventoryManager? _inventory;

    public QCollectItem() => _check = Check;

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        if (itemData == null) Log.Error($"Quest '{Name}' has no itemData to count; it cannot be completed.");
        Listen(InventoryManager.Instance);
        Check();
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        Listen(null);
    }

    // The inventory outlives the scene: a quest that is gone must not be called by it.
    protected override void OnDestroy() => Listen(null);

    private void Listen(InventoryManager? inventory)
    {
        if (_inventory != null) _inventory.OnInventoryChanged -= _check;
        _inventory = inventory;
        if (_inventory != null) _inventory.OnInventoryChanged += _check;
    }

    private void Check()
    {
        if (_inventory == null || itemData == null) return;
        QuestsManager.Instance?.SetQuestProgression(_inventory.GetTotalCountByData(itemData));
    }
}
