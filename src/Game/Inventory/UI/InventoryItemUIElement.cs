using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A card showing one inventory entry: icon, count, level and a background for its rarity. Cards of the
/// inventory grid can be dragged into equipment slots and destroy themselves when their entry runs out.
/// </summary>
public sealed class InventoryItemUIElement : Behaviour
{
    public const string MaxLevelText = "Max Lv.";

    public GameObject? group;

    public Image? iconImage;

    public Text? countText;

    public string countTextPrefix = "x";

    public Text? levelText;

    /// <summary>One background per rarity step; each upgrade level moves the card one step up.</summary>
    public List<GameObject> backgroundsByRarity = new();

    public bool showCountTextEvenWhenCountEqualOne;

    public GameObject? notificationBadge;

    private InventoryUIManager? _uiManager;
    private InventoryItem? _item;
    private ItemData? _itemData;
    private UIDraggableElement? _draggableElement;
    private LayoutElement? _layoutElement;
    private bool _isListedInInventory;
    private bool _isSubToPointerUp;
    private InventoryItem? _listenedItem;
    private readonly Action<int> _onCountChanged;

    public InventoryItemUIElement() => _onCountChanged = Refresh;

    public InventoryItem? Item => _item;

    public ItemData? ItemData => _itemData;

    public GameObject? Group => group;

    public bool IsListedInInventory => _isListedInInventory;

    public UIDraggableElement? DraggableElement
    {
        get
        {
            if (_draggableElement.IsAlive()) return _draggableElement;
            _draggableElement = GetComponent<UIDraggableElement>();
            if (_draggableElement != null && _itemData != null) _draggableElement.SlotType = (UIElementSlotTypes)_itemData.Type;
            return _draggableElement;
        }
    }

    public LayoutElement? LayoutElement => _layoutElement.IsAlive() ? _layoutElement : _layoutElement = GetComponent<LayoutElement>();

    /// <summary>Sets the card up with the inventory screen's manager.</summary>
    public void Initialize(InventoryItem? item, ItemData itemData, bool isListedInInventory) =>
        Initialize(UIInventory.Instance?.Manager, item, itemData, isListedInInventory);

    /// <summary>
    /// Shows <paramref name="item"/> of <paramref name="itemData"/>. A card of the grid follows its entry's count;
    /// a preview elsewhere only shows it.
    /// </summary>
    public void Initialize(InventoryUIManager? uiManager, InventoryItem? item, ItemData itemData, bool isListedInInventory)
    {
        GameObject.SetActive(true);
        _uiManager = uiManager;
        Listen(isListedInInventory ? item : null);
        _item = item;
        _itemData = itemData;
        _isListedInInventory = isListedInInventory;
        if (!_isSubToPointerUp && DraggableElement is { } draggable)
        {
            draggable.OnPointerUpped += OnLongPressed;
            _isSubToPointerUp = true;
        }

        if (iconImage != null) iconImage.sprite = itemData.Icon;
        var count = item?.Count ?? 0;
        countText?.GameObject.SetActive(itemData.IsStackable && count >= (showCountTextEvenWhenCountEqualOne ? 1 : 2));
        levelText?.GameObject.SetActive(itemData.IsUpgradeable);
        ShowBackground((int)itemData.Rarity);
        Refresh();
    }

    /// <summary>Shows the entry's count, level and background; a grid card whose entry ran out removes itself.</summary>
    public void Refresh()
    {
        if (_item == null || _itemData == null) return;
        if (_item.Count <= 0)
        {
            if (_isListedInInventory)
            {
                _uiManager?.RemoveUIElement(this);
                Destroy(GameObject);
            }
            else GameObject.SetActive(false);
            return;
        }
        if (countText != null) countText.text = countTextPrefix + _item.Count.LargeIntToString();
        var level = _item.Level;
        if (levelText != null)
            levelText.text = _itemData.UpgradeMaxLevel < 0 || level < _itemData.UpgradeMaxLevel ? "Lv. " + (level + 1).LargeIntToString() : MaxLevelText;
        ShowBackground((int)_itemData.Rarity + level);
        HideNotificationBadge();
    }

    /// <summary>The same, as the listener of the entry's count.</summary>
    public void Refresh(int count) => Refresh();

    /// <summary>A press on the card was let go: the item pop-up opens for it.</summary>
    public void OnLongPressed()
    {
        if (_item != null && _itemData != null) _uiManager?.ShowInventoryItemInfoPopUp(this, _item, _itemData, _isListedInInventory);
    }

    public void ShowNotificationBadge() => notificationBadge?.SetActive(true);

    public void HideNotificationBadge() => notificationBadge?.SetActive(false);

    protected override void OnDestroy() => Listen(null);

    private void ShowBackground(int index)
    {
        if (backgroundsByRarity.Count == 0) return;
        index = Math.Clamp(index, 0, backgroundsByRarity.Count - 1);
        for (var i = 0; i < backgroundsByRarity.Count; i++) backgroundsByRarity[i]?.SetActive(i == index);
    }

    // Entries outlive the scene; a card that is gone, or shows another entry now, must not be called by the old one.
    private void Listen(InventoryItem? item)
    {
        if (_listenedItem == item) return;
        if (_listenedItem != null) _listenedItem.OnCountChanged -= _onCountChanged;
        _listenedItem = item;
        if (_listenedItem != null) _listenedItem.OnCountChanged += _onCountChanged;
    }
}
