using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Runs the inventory pop-up: the grid of cards for every item that is not a currency, and the equipment slots.</summary>
public sealed class InventoryUIManager : Behaviour
{
    public InventoryItemUIElement? itemUIElementPrefab;

    /// <summary>Opens when a press on a card is let go.</summary>
    public InventoryItemInfoPopUp? inventoryItemInfoPopUp;

    public List<InventoryEquipmentSlot> equipmentSlots = new();

    /// <summary>The grid, itself a drop slot; new cards are placed in it.</summary>
    public UIElementSlot? mainSlot;

    private List<InventoryItemUIElement> _uiElements = new();
    private bool _isInitialized;

    public IReadOnlyList<InventoryItemUIElement> UIElements => _uiElements;

    public IReadOnlyList<InventoryEquipmentSlot> EquipmentSlots => equipmentSlots;

    public UIElementSlot? MainSlot => mainSlot;

    public bool IsItemInfoPopUpShowing => inventoryItemInfoPopUp != null && inventoryItemInfoPopUp.IsShowing;

    /// <summary>Once: the equipment slots take the cards their saved records name.</summary>
    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        foreach (var slot in equipmentSlots) slot.Initialize(this);
    }

    /// <summary>
    /// A card for every entry that is not a currency, in inventory order: existing cards are refreshed, new entries
    /// get one. Cards of stackable items move to the front of the grid.
    /// </summary>
    public void RefreshList()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null) return;
        var cards = new List<InventoryItemUIElement>();
        foreach (var item in inventory.Items)
        {
            var data = inventory.GetItemDataByID(item.DataID);
            if (data == null || data.IsCurrencyType) continue;
            var card = _uiElements.Find(c => c.IsAlive() && c.Item?.UniqueID == item.UniqueID);
            if (card != null) card.Refresh();
            else card = InstantiateNewUIElement(item, data);
            if (card == null || !card.IsAlive()) continue;
            if (data.IsStackable) card.Transform.SetAsFirstSibling();
            cards.Add(card);
        }
        _uiElements = cards;
        Initialize();
    }

    /// <summary>Destroys every card.</summary>
    public void ResetList()
    {
        foreach (var card in _uiElements)
            if (card.IsAlive()) Destroy(card.GameObject);
        _uiElements.Clear();
    }

    /// <summary>A new card for <paramref name="item"/> in the grid; null, with an error, without a card template or grid.</summary>
    public InventoryItemUIElement? InstantiateNewUIElement(InventoryItem item, ItemData data)
    {
        if (itemUIElementPrefab == null || mainSlot == null)
        {
            Log.Error($"'{Name}' needs a card template and a main slot to show '{item.UniqueID}'.");
            return null;
        }
        var card = Instantiate(itemUIElementPrefab, mainSlot.ElementParent);
        card.Initialize(this, item, data, true);
        if (card.DraggableElement != null) card.DraggableElement.BackupSlot = mainSlot;
        return card;
    }

    /// <summary>Refreshes the card that shows that very entry, if any.</summary>
    public void RefreshTargetUIElement(InventoryItem item) => _uiElements.Find(c => c.IsAlive() && c.Item == item)?.Refresh();

    /// <summary>
    /// Opens the item pop-up for <paramref name="inventoryItem"/>, shown by <paramref name="uiElement"/>; with its
    /// actions when the card is one of the inventory's, as information only when it is shown elsewhere.
    /// </summary>
    public void ShowInventoryItemInfoPopUp(InventoryItemUIElement? uiElement, InventoryItem inventoryItem, ItemData itemData, bool isItemListedInInventory)
    {
        if (inventoryItemInfoPopUp == null)
        {
            Log.Error($"'{Name}' has no item pop-up (inventoryItemInfoPopUp) to show '{inventoryItem.UniqueID}'.");
            return;
        }
        inventoryItemInfoPopUp.Initialize(this, uiElement, inventoryItem, itemData, isItemListedInInventory);
    }

    /// <summary>The equipment slot holding <paramref name="item"/>, or null.</summary>
    public InventoryEquipmentSlot? SlotHolding(InventoryItem item)
    {
        foreach (var slot in equipmentSlots)
            if (slot.IsAlive() && slot.EquippedItem == item) return slot;
        return null;
    }

    /// <summary>A card whose entry ran out leaves the grid.</summary>
    public void RemoveUIElement(InventoryItemUIElement card) => _uiElements.Remove(card);
}
