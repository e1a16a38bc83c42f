using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A row of the stats screen: the stat's icon, title, level and values, and the price of its next level on a
/// button that takes presses, bright, only while the inventory holds the price.
/// </summary>
public sealed class PlayerStatUIElement : Behaviour
{
    public const float DimmedPurchaseAlpha = 0.6f;
    public static readonly Color AffordablePriceColor = new(1f, 1f, 1f, 1f);
    public static readonly Color UnaffordablePriceColor = new(1f, 0f, 0f, 1f);

    public Image? iconImage;
    public Text? titleText;
    public Text? levelText;

    /// <summary>Groups of value fields: group n holds n fields (the first group none).</summary>
    public List<GameObject> valueLabelsByCount = new();

    public Text? priceText;
    public Image? priceItemIcon;
    public CanvasGroup? purchaseButtonCanvasGroup;

    private PlayerStatsUI? _statsUI;
    private PlayerStatData? _data;
    private int _level;
    private bool _isSubToCurrencyChange;
    private InventoryManager? _inventory;
    private readonly List<StatValueUIElement> _valueFields = new();
    private readonly Action _refresh;

    public PlayerStatUIElement() => _refresh = Refresh;

    public PlayerStatData? Data => _data;

    public CanvasGroup? PurchaseButtonCanvasGroup => purchaseButtonCanvasGroup;

    public void Initialize(PlayerStatsUI statsUI, PlayerStatData data)
    {
        _statsUI = statsUI;
        _data = data;
        _level = data.Level;
        foreach (var group in valueLabelsByCount)
            if (group.IsAlive()) group.SetActive(false);
        _valueFields.Clear();
        if (valueLabelsByCount.Count > 0)
        {
            var group = valueLabelsByCount[Math.Min(data.Values.Count, valueLabelsByCount.Count - 1)];
            group.SetActive(true);
            group.GetComponentsInChildren(_valueFields, includeInactive: true);
            for (var i = 0; i < _valueFields.Count && i < data.Values.Count; i++) _valueFields[i].SetIconImage(data.Values[i].icon);
        }
        if (iconImage != null) iconImage.sprite = data.icon;
        if (titleText != null) titleText.text = data.title;
        Refresh();
    }

    /// <summary>Values and price at the row's level; the button bright and pressable only when the price is held.</summary>
    public void Refresh()
    {
        if (_data == null) return;
        for (var i = 0; i < _valueFields.Count && i < _data.Values.Count; i++) _valueFields[i].SetValueText(_data.Values[i].GetValueText(_level));
        if (levelText != null) levelText.text = PlayerStatsUI.LevelText(_level);
        _data.GetUpgradePriceData(_level, out var itemData, out var price);
        if (priceText != null) priceText.text = price.LargeIntToString();
        if (priceItemIcon != null) priceItemIcon.sprite = itemData?.Icon;
        var canPay = itemData != null && InventoryManager.Instance is { } inventory && inventory.IsHaveEnoughItemCountByData(itemData, price);
        if (purchaseButtonCanvasGroup != null)
        {
            purchaseButtonCanvasGroup.interactable = canPay;
            purchaseButtonCanvasGroup.alpha = canPay ? 1f : DimmedPurchaseAlpha;
        }
        if (priceText != null) priceText.color = canPay ? AffordablePriceColor : UnaffordablePriceColor;
    }

    /// <summary>The row's button: the screen buys the level, then the row shows the new one.</summary>
    public void OnClickPurchaseButton()
    {
        if (_data == null || _statsUI == null) return;
        _statsUI.OnClickPurchaseButtonOfAnUIElement(this);
        _level = _data.Level;
        Refresh();
    }

    protected override void OnEnable()
    {
        ListenToInventory(true);
        Refresh();
    }

    protected override void OnDisable() => ListenToInventory(false);

    protected override void OnDestroy() => ListenToInventory(false);

    // The inventory outlives the scene: a row that is gone must not be called by it.
    private void ListenToInventory(bool listen)
    {
        if (_isSubToCurrencyChange && _inventory != null) _inventory.OnInventoryChanged -= _refresh;
        _isSubToCurrencyChange = false;
        _inventory = listen ? InventoryManager.Instance : null;
        if (_inventory == null) return;
        _inventory.OnInventoryChanged += _refresh;
        _isSubToCurrencyChange = true;
    }
}
