using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The inventory on screen: the counters of currency-type items on the overlay, and the pop-up with the item grid
/// and the equipment slots. One per scene.
/// </summary>
public sealed class UIInventory : Behaviour
{
    private static HostScoped<UIInventory?> _instance;

    public InventoryUIManager? manager;

    /// <summary>Opens the pop-up; hidden while it is open.</summary>
    public GameObject? popUpOpenButton;

    public InventoryPopUp? popUp;

    /// <summary>The template of counters made for items that have none yet.</summary>
    public CurrencyTypeItemUIElement? currencyTypeItemUIElementPrefab;

    public Transform? currencyTypeItemUIElementsParent;

    /// <summary>The counters placed by the designers.</summary>
    public List<CurrencyTypeItemUIElement> initialCurrencyTypeItemUIElements = new();

    private readonly List<CurrencyTypeItemUIElement> _currencyTypeItemUIElements = new();
    private Canvas? _canvas;
    private bool _isInitialized;

    /// <summary>The stored instance, or the one found in the loaded scenes (then stored).</summary>
    public static UIInventory? Instance => _instance.AliveOrFound(includeInactive: true);

    public InventoryUIManager? Manager => manager;

    public Canvas? Canvas => _canvas;

    public bool IsPopUpShowing => popUp != null && popUp.IsShowing;

    public IReadOnlyList<CurrencyTypeItemUIElement> CurrencyTypeItemUIElements => _currencyTypeItemUIElements;

    /// <summary>Once per screen: a counter for every currency-type entry of the inventory.</summary>
    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        _currencyTypeItemUIElements.AddRange(initialCurrencyTypeItemUIElements);
        var inventory = InventoryManager.Instance;
        if (inventory == null) return;
        foreach (var item in inventory.Items)
        {
            var data = inventory.GetItemDataByID(item.DataID);
            if (data is not { IsCurrencyType: true }) continue;
            GetCollectedCurrencyUIElement(item, data)?.GameObject.SetActive(true);
        }
    }

    /// <summary>Opens the pop-up, unless another pop-up is open: one at a time.</summary>
    public void ShowPopUp()
    {
        if (popUp == null || UIPopUp.IsAnyOpen) return;
        popUp.ShowPopUp();
        popUpOpenButton?.SetActive(false);
        manager?.RefreshList();
    }

    public void HidePopUp()
    {
        popUp?.HidePopUp();
        popUpOpenButton?.SetActive(true);
    }

    // The inventory key (I, Tab, the gamepad's north button) does what the screen's buttons do: it opens the
    // pop-up while its button is there to press, and closes it when nothing is open over it.
    protected override void Update()
    {
        if (popUp == null || !InputActions.GetDown(InputAction.Inventory)) return;
        if (popUp.IsOpen)
        {
            if (UIPopUp.Newest == popUp) popUp.Close();
        }
        else if (popUpOpenButton != null && popUpOpenButton.ActiveInHierarchy) ShowPopUp();
    }

    /// <summary>
    /// The counter of <paramref name="data"/>, else a free one, else a new one, set up for <paramref name="item"/>
    /// and hidden. A counter that already shows that very entry is returned as it is, so a pick-up in flight keeps
    /// the old number until its icon lands. Null, with an error, when a new one is needed and there is no template.
    /// </summary>
    public CurrencyTypeItemUIElement? GetCollectedCurrencyUIElement(InventoryItem item, ItemData data)
    {
        var counter = _currencyTypeItemUIElements.Find(c => c.IsAlive() && c.Data == data);
        if (counter != null && counter.Item == item) return counter;
        counter ??= _currencyTypeItemUIElements.Find(c => c.IsAlive() && c.Data == null) ?? NewCounter();
        counter?.Initialize(item, data);
        return counter;
    }

    /// <summary>The counter of <paramref name="item"/>'s definition; null when no definition has its id.</summary>
    public CurrencyTypeItemUIElement? GetCurrencyTypeItemUIElement(InventoryItem item) =>
        InventoryManager.Instance?.GetItemDataByID(item.DataID) is { } data ? GetCollectedCurrencyUIElement(item, data) : null;

    /// <summary>
    /// A pick-up: <paramref name="count"/> of the item goes into the inventory now, and its counter shows the new
    /// total when the icon flying from <paramref name="worldPos"/> arrives.
    /// </summary>
    public void ShowUIEffectForACollectedItem(ItemData itemData, Vector3 worldPos, int count)
    {
        var item = InventoryManager.Instance?.AddItemToInventory(itemData, count, false);
        if (item == null || !itemData.IsCurrencyType) return;
        var isNew = !_currencyTypeItemUIElements.Exists(c => c.IsAlive() && c.Item == item);
        var counter = GetCollectedCurrencyUIElement(item, itemData);
        if (counter == null) return;
        // A counter that only now appears shows its body, with the new total, when the first icon lands.
        if (isNew) counter.group?.SetActive(false);
        counter.Collect(worldPos, count, true);
    }

    /// <summary>The flight of an icon from <paramref name="worldPos"/> to the counter of an entry the inventory already counts.</summary>
    public void ShowUIEffectForACollectedItem(InventoryItem item, Vector3 worldPos, int count) =>
        GetCurrencyTypeItemUIElement(item)?.Collect(worldPos, count, true);

    /// <summary>The same from an interface point, whose two coordinates stand for the world point (x, y, 0).</summary>
    public void ShowUIEffectForACollectedItem(InventoryItem item, Vector2 uiPos, int count) =>
        ShowUIEffectForACollectedItem(item, new Vector3(uiPos, 0f), count);

    protected override void Awake()
    {
        _canvas = GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (_instance.Alive() is { } other && other != this)
            Log.Warning($"A second inventory screen '{Name}' is in the scene; '{other.Name}' is used.");
        else _instance.Value = this;
    }

    private CurrencyTypeItemUIElement? NewCounter()
    {
        if (currencyTypeItemUIElementPrefab == null)
        {
            Log.Error($"'{Name}' has no counter template (currencyTypeItemUIElementPrefab): a new item gets no counter.");
            return null;
        }
        var counter = Instantiate(currencyTypeItemUIElementPrefab, currencyTypeItemUIElementsParent ?? Transform);
        _currencyTypeItemUIElements.Add(counter);
        return counter;
    }
}
