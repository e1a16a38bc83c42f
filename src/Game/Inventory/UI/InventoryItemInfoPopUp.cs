using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The item pop-up, opened by letting go of a press on an item card: the item's name, a large card, its
/// description or its stat rows with bars, and, when opened from the inventory, what can be done with it: equip
/// or unequip a weapon, upgrade it (price and materials shown), sell all or a chosen number (a long press on
/// SELL), or salvage it for its price and a share of the materials its upgrades took. Opened from anywhere else
/// it only informs. Money and materials from a sale are in the inventory the moment it is decided; the icons
/// that fly to the counters only show them.
/// </summary>
public sealed class InventoryItemInfoPopUp : UIPopUp
{
    public const string SellText = "SELL";
    public const string SellAllText = "SELL ALL";

    /// <summary>How opaque the upgrade button is while the inventory cannot pay for the upgrade.</summary>
    public const float UnaffordableOpacity = 0.6f;

    public Text? titleText;

    /// <summary>The large card, showing the item without being one of the inventory's.</summary>
    public InventoryItemUIElement? itemUIElement;

    public GameObject? buttonsGroup;
    public GameObject? descriptionGroup;
    public Text? descriptionText;

    /// <summary>The description of an item with stats, shown above its rows.</summary>
    public Text? statsDescriptionText;

    public GameObject? statsGroup;
    public StatUIElementsGroup? statsElementsGroup;

    public Button? sellButton;
    public Text? sellTitleText;
    public Text? sellPriceText;
    public Image? sellPriceItemIconImage;

    /// <summary>The panel for selling a chosen number, opened by a long press on the sell button.</summary>
    public GameObject? sellGroup;

    public IntegerInputField? sellCountInputField;
    public Text? sellGroupPriceText;
    public Image? sellGroupPriceItemIconImage;

    public Button? salvageButton;

    /// <summary>The money part of a salvage.</summary>
    public InventoryItemUIElement? salvageCurrencyItemUIElement;

    public List<InventoryItemUIElement> salvageItemUIElements = new();
    public List<InventoryItem> salvageItems = new();

    public GameObject? upgradeGroup;
    public CanvasGroup? upgradeButtonCanvasGroup;
    public GameObject? upgradePriceLabel;
    public Text? upgradePriceText;
    public Image? upgradePriceItemIconImage;
    public ItemData? upgradePriceItemData;
    public int upgradePrice;

    public GameObject? upgradeItemRequirementsLabel;
    public List<InventoryItem> upgradeItemRequirements = new();
    public List<InventoryItemUIElement> upgradeItemRequirementUIElements = new();

    public Button? equipButton;
    public Button? unEquipButton;

    /// <summary>A filler shown when no action applies.</summary>
    public GameObject? emptyGroup;

    private InventoryUIManager? _uiManager;
    private InventoryItemUIElement? _uiElement;
    private InventoryItem? _inventoryItem;
    private ItemData? _itemData;
    private InventoryManager? _inventory;
    private bool _isSubToInventoryChange;
    private bool _isListed;
    private readonly Action _onInventoryChanged;

    public InventoryItemInfoPopUp() => _onInventoryChanged = OnInventoryChanged;

    public InventoryItem? InventoryItem => _inventoryItem;

    public ItemData? ItemData => _itemData;

    /// <summary>True while the upgrade button takes presses: the inventory holds the price and every material.</summary>
    public bool IsUpgradeUsable => upgradeButtonCanvasGroup == null || upgradeButtonCanvasGroup.interactable;

    private static InventoryManager? Inventory => InventoryManager.Instance;

    private bool IsInventoryShowing => UIInventory.Instance is { IsPopUpShowing: true };

    private bool HasStats => _itemData is { StatDatas.Count: > 0 };

    /// <summary>
    /// Shows the pop-up for <paramref name="inventoryItem"/> of <paramref name="itemData"/>, opened from
    /// <paramref name="uiElement"/>; with the item's actions when <paramref name="isItemListedInInventory"/>.
    /// </summary>
    public void Initialize(InventoryUIManager? uiManager, InventoryItemUIElement? uiElement, InventoryItem inventoryItem, ItemData itemData, bool isItemListedInInventory)
    {
        _uiManager = uiManager;
        _uiElement = uiElement;
        _inventoryItem = inventoryItem;
        _itemData = itemData;
        _isListed = isItemListedInInventory;
        ListenToInventory();

        uiElement?.HideNotificationBadge();
        if (titleText != null) titleText.text = itemData.DisplayName;
        itemUIElement?.Initialize(uiManager, inventoryItem, itemData, false);

        var description = itemData.Descripiton;
        descriptionGroup?.SetActive(description.Length > 0);
        if (descriptionText != null) descriptionText.text = description;
        if (statsDescriptionText != null) statsDescriptionText.text = description;
        statsGroup?.SetActive(HasStats);
        if (HasStats) descriptionGroup?.SetActive(false);
        emptyGroup?.SetActive(false);

        sellButton?.GameObject.SetActive(itemData.IsSellable && !itemData.IsSalvageable);
        salvageButton?.GameObject.SetActive(itemData.IsSalvageable);
        if (itemData.Type == ItemTypes.Weapon)
        {
            var isEquipped = IsEquipped;
            unEquipButton?.GameObject.SetActive(isEquipped);
            equipButton?.GameObject.SetActive(!isEquipped);
            // The weapon in hand, or the last one, can be neither sold nor salvaged.
            if (isEquipped || (Inventory?.GetTotalCountByItemType(ItemTypes.Weapon) ?? 0) <= 1)
            {
                sellButton?.GameObject.SetActive(false);
                salvageButton?.GameObject.SetActive(false);
            }
        }
        else
        {
            equipButton?.GameObject.SetActive(false);
            unEquipButton?.GameObject.SetActive(false);
            emptyGroup?.SetActive(!itemData.IsSellable && itemData.IsUpgradeable);
        }

        ShowPopUp();
        Refresh();
        HideSellGroup();
        if (!isItemListedInInventory || !IsInventoryShowing) HideAllButtons();
    }

    /// <summary>Shows the entry as it is now: cards, prices, salvage, stats, the upgrade's cost and whether it can be paid.</summary>
    public void Refresh()
    {
        if (_inventoryItem == null || _itemData == null) return;
        var item = _inventoryItem;
        var data = _itemData;
        var level = item.Level;
        if (_uiElement.IsAlive()) _uiElement.Refresh();
        itemUIElement?.Refresh();
        var showUpgradeValue = !data.IsAtMaxLevel(level);

        if (data.IsSellable)
        {
            if (sellTitleText != null) sellTitleText.text = item.Count > 1 ? SellAllText : SellText;
            if (sellPriceText != null) sellPriceText.text = Amounts.Times(data.CalculateSellPrice(level), item.Count).LargeIntToString();
            SetIcon(sellPriceItemIconImage, data.SellPriceItemData);
            SetIcon(sellGroupPriceItemIconImage, data.SellPriceItemData);
        }

        salvageItems.Clear();
        if (data.IsSalvageable) ShowSalvage(data, level);

        if (HasStats) statsElementsGroup?.Initialize(data.Type, level, data.UpgradeMaxLevel, data.StatDatas, showUpgradeValue);

        upgradeItemRequirements.Clear();
        if (data.IsUpgradeable && showUpgradeValue) ShowUpgrade(data, level);
        else
        {
            upgradeGroup?.SetActive(false);
            if (data.IsUpgradeable) statsGroup?.SetActive(true);
            else descriptionGroup?.SetActive(true);
        }

        OnInventoryChanged();
        if (!IsInventoryShowing) HideAllButtons();
    }

    /// <summary>Information only: no actions; the description, or the stat rows of an item with stats.</summary>
    public void HideAllButtons()
    {
        buttonsGroup?.SetActive(false);
        sellGroup?.SetActive(false);
        upgradeGroup?.SetActive(false);
        descriptionGroup?.SetActive(!HasStats);
        statsGroup?.SetActive(HasStats);
        emptyGroup?.SetActive(true);
    }

    /// <summary>The upgrade button takes presses, fully opaque, only while the inventory holds the price and every material.</summary>
    public void OnInventoryChanged()
    {
        if (!IsShowing || _itemData is not { IsUpgradeable: true } || upgradeButtonCanvasGroup == null || Inventory is not { } inventory) return;
        var usable = upgradePriceItemData == null || inventory.IsHaveEnoughItemCountByData(upgradePriceItemData, upgradePrice);
        foreach (var requirement in upgradeItemRequirements)
            usable &= inventory.IsHaveEnoughItemCountByDataID(requirement.DataID, requirement.Count);
        upgradeButtonCanvasGroup.alpha = usable ? 1f : UnaffordableOpacity;
        upgradeButtonCanvasGroup.interactable = usable;
        upgradeButtonCanvasGroup.blocksRaycasts = usable;
    }

    // ---- buttons ----

    public void OnClickUpgradeButton()
    {
        if (upgradePriceItemData == null || Inventory?.IsHaveEnoughItemCountByData(upgradePriceItemData, upgradePrice) == true) Upgrade();
    }

    /// <summary>Pays the upgrade (all of its cost, or nothing when anything is short) and raises the entry a level.</summary>
    public void Upgrade()
    {
        if (_inventoryItem == null || Inventory is not { } inventory || !inventory.Upgrade(_inventoryItem)) return;
        GameManager.Instance?.audioManager?.PlayLevelUp();
        Refresh();
        _uiManager?.RefreshList();
    }

    /// <summary>Equips the weapon in the first free equipment slot, else in place of the one of the lowest level; the avatar takes it up.</summary>
    public void OnClickEquipButton()
    {
        if (_uiManager == null || _inventoryItem == null) return;
        var target = EquipTarget(_uiManager.EquipmentSlots);
        if (target == null) return;
        target.EquippedItemUniqueIDSave = _inventoryItem.UniqueID;
        target.Initialize(_uiManager);
        HoldEquippedWeapon(target.equipmentSlotNo);
        HidePopUp();
    }

    /// <summary>The slot's card goes back into the grid, which empties the slot.</summary>
    public void OnClickUnEquipButton()
    {
        if (_uiManager == null || _inventoryItem == null) return;
        var slot = _uiManager.SlotHolding(_inventoryItem)?.UIElementSlot;
        if (slot != null && slot.CurrentElements.Count > 0 && _uiManager.MainSlot is { } grid)
        {
            var card = slot.CurrentElements[0];
            slot.AnElementRemoved(card);
            grid.AnElementDropped(card);
        }
        HidePopUp();
    }

    public void OnClickSellButton()
    {
        if (_inventoryItem != null) Sell(_inventoryItem.Count);
    }

    /// <summary>A long press on the sell button: the panel for a chosen number opens with all of them.</summary>
    public void OnLongPressedSellButton() => ShowSellGroup();

    public void ShowSellGroup()
    {
        sellGroup?.SetActive(true);
        buttonsGroup?.SetActive(false);
        sellCountInputField?.SetTextWithoutNotify(CountText(_inventoryItem?.Count ?? 1));
        OnEditEndSellGroupInputField();
    }

    public void HideSellGroup()
    {
        sellGroup?.SetActive(false);
        buttonsGroup?.SetActive(true);
    }

    /// <summary>The typed number is held within 1 and the count held, and priced; anything else is reset to the count held.</summary>
    public void OnEditEndSellGroupInputField()
    {
        if (sellCountInputField == null || _inventoryItem == null || _itemData == null) return;
        var held = _inventoryItem.Count;
        // Reset, the price follows the field too, so the two never disagree.
        var number = sellCountInputField.TryGetValue(out var typed) ? Math.Clamp(typed, 1, Math.Max(held, 1)) : held;
        sellCountInputField.SetTextWithoutNotify(CountText(number));
        if (sellGroupPriceText != null)
            sellGroupPriceText.text = Amounts.Times(_itemData.CalculateSellPrice(_inventoryItem.Level), number).LargeIntToString();
    }

    public void OnClickSellGroupButton()
    {
        if (sellCountInputField != null && sellCountInputField.TryGetValue(out var number)) Sell(number);
        else OnEditEndSellGroupInputField();
    }

    public void OnClickSellGroupBackButton() => HideSellGroup();

    public void OnClickSalvageButton()
    {
        if (_inventoryItem != null) Salvage(_inventoryItem.Count);
    }

    /// <summary>
    /// Sells <paramref name="count"/> of the entry, held within 1 and the count held: the money is added at once,
    /// and flies from the sell button to its counter.
    /// </summary>
    public void Sell(int count) => Trade(count, salvage: false);

    /// <summary>Salvages <paramref name="count"/> of the entry: its sell price and the materials' share are added at once and fly in.</summary>
    public void Salvage(int count) => Trade(count, salvage: true);

    // ---- helpers ----

    protected override void Start()
    {
        MakeDisplayOnly(itemUIElement);
        MakeDisplayOnly(salvageCurrencyItemUIElement);
        foreach (var card in salvageItemUIElements) MakeDisplayOnly(card);
        foreach (var card in upgradeItemRequirementUIElements) MakeDisplayOnly(card);
    }

    // The inventory outlives the scene; the pop-up must not be called once it is gone.
    protected override void OnDestroy()
    {
        if (_isSubToInventoryChange && _inventory != null) _inventory.OnInventoryChanged -= _onInventoryChanged;
    }

    private void ListenToInventory()
    {
        if (_isSubToInventoryChange || Inventory is not { } inventory) return;
        _inventory = inventory;
        inventory.OnInventoryChanged += _onInventoryChanged;
        _isSubToInventoryChange = true;
    }

    private bool IsEquipped => _uiManager != null && _inventoryItem != null && _uiManager.SlotHolding(_inventoryItem) != null;

    private void Trade(int count, bool salvage)
    {
        if (_inventoryItem == null || Inventory is not { } inventory) return;
        var item = _inventoryItem;
        var gains = salvage ? inventory.Salvage(item, count, false) : inventory.Sell(item, count, false);
        if (gains.Items.Count == 0) return;
        var gainManager = UIItemGainManager.Instance;
        var money = _itemData?.SellPriceItemData;
        foreach (var gain in gains.Items)
        {
            if (inventory.GetItemDataByID(gain.DataID) is not { } data) continue;
            var from = FlyFrom(salvage && data != money ? salvageButton : sellButton);
            if (gainManager != null && from != null) gainManager.ShowAddedGain(from, data, gain.Count);
            else inventory.GetTheFirstUniqueInventoryItemByDataID(gain.DataID)?.InvokeCountChanged();
        }
        GameManager.Instance?.audioManager?.PlayBuy();
        if (item.Count <= 0 || !inventory.Items.Contains(item)) HidePopUp();
        else HideSellGroup();
        Refresh();
        _uiManager?.RefreshList();
    }

    /// <summary>Where gains fly from: the button when it is showing, else the other action button, the sell panel or the pop-up itself.</summary>
    private RectTransform? FlyFrom(Button? button)
    {
        foreach (var element in new[] { button?.GameObject, salvageButton?.GameObject, sellButton?.GameObject, sellGroup, groupTransform?.GameObject })
            if (element != null && element.ActiveInHierarchy) return RectTransform.Of(element);
        return null;
    }

    private void ShowSalvage(ItemData data, int level)
    {
        if (salvageCurrencyItemUIElement != null)
        {
            salvageCurrencyItemUIElement.GameObject.SetActive(false);
            if (data.IsSellable && data.SellPriceItemData != null)
                salvageCurrencyItemUIElement.Initialize(_uiManager, new InventoryItem(data.SellPriceItemData.ID, 0, data.CalculateSellPrice(level)), data.SellPriceItemData, false);
        }
        foreach (var card in salvageItemUIElements) card.GameObject.SetActive(false);
        salvageItems.AddRange(data.CalculateSalvage(level));
        ShowCards(salvageItemUIElements, salvageItems);
    }

    private void ShowUpgrade(ItemData data, int level)
    {
        upgradeGroup?.SetActive(true);
        descriptionGroup?.SetActive(false);
        upgradePriceItemData = data.UpgradePriceItemData;
        SetIcon(upgradePriceItemIconImage, upgradePriceItemData);
        upgradePrice = data.UpgradePrice(level);
        if (upgradePriceText != null) upgradePriceText.text = upgradePrice.LargeIntToString();
        upgradePriceLabel?.SetActive(upgradePrice > 0);
        foreach (var card in upgradeItemRequirementUIElements) card.GameObject.SetActive(false);
        foreach (var requirement in data.UpgradeItemRequirements)
        {
            var count = requirement.Count(level);
            if (requirement.ItemData != null && count > 0) upgradeItemRequirements.Add(new InventoryItem(requirement.ItemData.ID, 0, count));
        }
        ShowCards(upgradeItemRequirementUIElements, upgradeItemRequirements);
        upgradeItemRequirementsLabel?.SetActive(upgradeItemRequirements.Count > 0);
    }

    /// <summary>Card i shows amount i; a card of nothing stays hidden, and amounts beyond the cards are said once.</summary>
    private void ShowCards(List<InventoryItemUIElement> cards, List<InventoryItem> amounts)
    {
        for (var i = 0; i < amounts.Count; i++)
        {
            var amount = amounts[i];
            if (amount.Count <= 0 || Inventory?.GetItemDataByID(amount.DataID) is not { } data) continue;
            if (i < cards.Count) cards[i].Initialize(_uiManager, amount, data, false);
            else Log.Warning($"'{Name}' has {cards.Count} cards for the {amounts.Count} materials of '{_itemData?.ID}'; '{amount.DataID}' is not shown.");
        }
    }

    /// <summary>The target of the inventory's equip: the first active slot holding nothing, else the active one whose weapon has the lowest level (the first on a tie).</summary>
    private static InventoryEquipmentSlot? EquipTarget(IReadOnlyList<InventoryEquipmentSlot> slots)
    {
        InventoryEquipmentSlot? lowest = null;
        var lowestLevel = int.MaxValue;
        foreach (var slot in slots)
        {
            if (!slot.IsAlive() || !slot.GameObject.ActiveInHierarchy) continue;
            if (slot.EquippedItem == null) return slot;
            var level = slot.EquippedItem.Level;
            if (level >= lowestLevel) continue;
            lowest = slot;
            lowestLevel = level;
        }
        return lowest;
    }

    /// <summary>The avatar takes up the weapon that shows the slot's equipment, should it hold another.</summary>
    private static void HoldEquippedWeapon(int slotNo)
    {
        var player = GameManager.Instance?.Player;
        var selector = player?.GetComponent<PlayerWeaponSelector>();
        if (player == null || selector == null) return;
        foreach (var view in player.GetComponentsInChildren<EquippedWeaponView>(includeInactive: true))
        {
            if (view.equipmentSlotNo != slotNo) continue;
            var index = selector.weapons.IndexOf(view.GameObject);
            if (index >= 0 && index != selector.SelectedWeapon) selector.Select(index);
            return;
        }
    }

    private static void MakeDisplayOnly(InventoryItemUIElement? card)
    {
        if (card == null) return;
        if (card.DraggableElement is { } draggable) draggable.Enabled = false;
        if (card.GetComponent<Graphic>() is { } graphic) graphic.raycastTarget = false;
    }

    private static void SetIcon(Image? image, ItemData? item)
    {
        if (image == null) return;
        image.sprite = item?.Icon;
        image.GameObject.SetActive(item != null);
    }

    private static string CountText(int count) => count.ToString(CultureInfo.InvariantCulture);
}
