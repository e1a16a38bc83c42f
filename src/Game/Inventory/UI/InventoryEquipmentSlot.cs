using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// An equipment slot of the inventory pop-up: the card dropped into it is equipped, and the choice is saved under
/// "EquipmentSlot_" + <see cref="equipmentSlotNo"/>.
/// </summary>
public sealed class InventoryEquipmentSlot : Behaviour
{
    public int equipmentSlotNo;

    private InventoryUIManager? _uiManager;
    private UIElementSlot? _uiElementSlot;
    private InventoryItem? _equippedItem;
    private bool _isSubToSlot;
    private bool _isInitialized;

    public InventoryItem? EquippedItem => _equippedItem;

    public bool IsInitialized => _isInitialized;

    public UIElementSlot? UIElementSlot => _uiElementSlot.IsAlive() ? _uiElementSlot : _uiElementSlot = GetComponent<UIElementSlot>();

    /// <summary>The unique id saved for this slot; empty when it is empty.</summary>
    public string EquippedItemUniqueIDSave
    {
        get => InventoryManager.Instance?.GetEquippedUniqueID(equipmentSlotNo) ?? string.Empty;
        set => InventoryManager.Instance?.SetEquippedUniqueID(equipmentSlotNo, value);
    }

    /// <summary>Takes the card of the saved entry into the slot; a record naming an entry that is gone is cleared.</summary>
    public void Initialize(InventoryUIManager uiManager)
    {
        var slot = UIElementSlot;
        if (slot == null)
        {
            Log.Error($"Equipment slot '{Name}' has no element slot beside it.");
            return;
        }
        if (!_isSubToSlot)
        {
            slot.OnSlotUpdated += OnSlotUpdated;
            _isSubToSlot = true;
        }
        _uiManager = uiManager;
        var saved = EquippedItemUniqueIDSave;
        if (saved.Length > 0)
        {
            var card = FindCard(saved);
            if (card?.DraggableElement is { } element)
            {
                element.LastSlot?.AnElementRemoved(element);
                slot.AnElementDropped(element);
            }
            else EquippedItemUniqueIDSave = string.Empty;
        }
        _isInitialized = true;
    }

    /// <summary>
    /// A card came or went: the slot's entry is the card dropped in, or the card still in it; an emptied slot
    /// saves an empty record.
    /// </summary>
    public void OnSlotUpdated(UIDraggableElement? draggableElement, bool isDropped)
    {
        var slot = UIElementSlot;
        var holder = isDropped ? draggableElement : slot != null && slot.CurrentElements.Count > 0 ? slot.CurrentElements[0] : null;
        _equippedItem = holder?.GetComponent<InventoryItemUIElement>()?.Item;
        EquippedItemUniqueIDSave = _equippedItem?.UniqueID ?? string.Empty;
    }

    protected override void OnDestroy()
    {
        if (_isSubToSlot && _uiElementSlot.IsAlive()) _uiElementSlot.OnSlotUpdated -= OnSlotUpdated;
    }

    private InventoryItemUIElement? FindCard(string uniqueID)
    {
        if (_uiManager == null) return null;
        foreach (var card in _uiManager.UIElements)
            if (card.IsAlive() && card.Item?.UniqueID == uniqueID) return card;
        return null;
    }
}
