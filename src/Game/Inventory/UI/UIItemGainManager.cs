using System.Collections;
using System.Globalization;
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Shows a gain of items on screen: the amount is split into a handful of icons that burst out from a point,
/// scatter a little and fly into the item's counter (currency-type items) or into the inventory button (others),
/// the target punching as each lands. All of it runs on real time, so it plays while the game is paused.
/// <para>
/// A gain either adds each icon's share as it lands (<see cref="InventoryItemGain"/>), or was added to the
/// inventory before the icons leave (<see cref="ShowAddedGain(RectTransform, ItemData, int)"/>): then a quit or a
/// reload during the flight loses nothing, and the counter counts up as the icons land. At the start of a game it
/// adds and shows the gains saved under "SavedCollectedInventoryJSON", once.
/// </para>
/// </summary>
public sealed class UIItemGainManager : Behaviour
{
    public const float ScatterDuration = 0.25f;
    public const float FlightDuration = 0.3f;
    public const float PauseBeforeFlight = 0.2f;
    public const float StartScale = 0.1f;
    public const float FloorPunch = 0.05f;
    public const float TargetPunch = 0.1f;
    public const float PunchDuration = 0.2f;
    public const int PunchVibrato = 3;
    public const float StartUpGainInterval = 0.4f;

    /// <summary>Icons of one gain at most, however large: beyond it the icons are simply worth more.</summary>
    public const int MaxIcons = 50;

    /// <summary>Where a saved gains text that cannot be read is kept.</summary>
    public const string UnreadableGainsBackupKey = "SavedCollectedInventoryJSON_Unreadable";

    private static HostScoped<UIItemGainManager?> _instance;

    /// <summary>Punched a little when an icon starts to scatter.</summary>
    public Transform? floorIconCenter;

    /// <summary>The overlay canvas the icons fly on.</summary>
    public Canvas? canvas;

    /// <summary>The flying icon, placed by a position from the canvas centre.</summary>
    public Image? centerAnchoredFlyingCurrencyPrefab;

    /// <summary>The flying icon, placed by a position from the canvas's left edge.</summary>
    public Image? leftAnchoredFlyingCurrencyPrefab;

    /// <summary>Where currency-type icons fly when their item has no counter.</summary>
    public RectTransform? currencyTargetPoint;

    /// <summary>Where the icons of other items fly: the inventory button.</summary>
    public RectTransform? inventoryTargetPoint;

    /// <summary>The item of the editor's test button.</summary>
    public ItemData? editor_itemData;

    /// <summary>The designers' gains to show at start when none are saved; empty in a shipped game.</summary>
    public InventorySave editor_collectedInventory = new();

    /// <summary>Amounts already in the inventory whose icons have not landed yet, by item.</summary>
    private readonly Dictionary<ItemData, int> _inFlight = new();

    /// <summary>The stored instance, or the one found in the loaded scenes.</summary>
    public static UIItemGainManager? Instance => _instance.AliveOrFound(includeInactive: true);

    /// <summary>How much of <paramref name="item"/> the inventory holds already while its icons are still flying; counters show the count less this.</summary>
    public static int InFlightOf(ItemData? item) =>
        item != null && _instance.Alive() is { } manager && manager._inFlight.TryGetValue(item, out var amount) ? amount : 0;

    /// <summary>
    /// How many icons show a gain of <paramref name="value"/>: the value itself below 5, else 5 more per hundred
    /// (currency) or per ten (other items) beyond it, halves to even, at most <see cref="MaxIcons"/>.
    /// </summary>
    public static int IconCount(int value, bool isCurrencyType)
    {
        if (value <= 0) return 0;
        if (value < 5) return value;
        var step = isCurrencyType ? 100f : 10f;
        return Math.Min(5 + MathUtil.RoundToInt((value - 5) / step), MaxIcons);
    }

    /// <summary>
    /// The worth of each icon of a gain of <paramref name="value"/>: <see cref="IconCount"/> equal shares, and the
    /// remainder, when there is one, as one more icon. They sum to the value.
    /// </summary>
    public static List<int> Shares(int value, bool isCurrencyType)
    {
        var shares = new List<int>();
        var count = IconCount(value, isCurrencyType);
        if (count == 0) return shares;
        var each = value / count;
        for (var i = 0; i < count; i++) shares.Add(each);
        var remainder = value - count * each;
        if (remainder > 0) shares.Add(remainder);
        return shares;
    }

    /// <summary>Shows and adds <paramref name="value"/> of <paramref name="itemData"/>: each icon adds its share as it lands.</summary>
    public void InventoryItemGain(Image? flyingCurrencyPrefab, Vector2 spawnAnchoredPos, ItemData itemData, int value) =>
        Present(flyingCurrencyPrefab, spawnAnchoredPos, null, itemData, value, addOnLanding: true);

    /// <summary>A gain from a canvas position measured from the left edge.</summary>
    public void GainItem(Vector2 anchoredPos, ItemData itemData, int count) =>
        InventoryItemGain(leftAnchoredFlyingCurrencyPrefab, anchoredPos, itemData, count);

    /// <summary>A gain from where a world point is seen by the main camera.</summary>
    public void GainItem(Vector3 worldPos, ItemData itemData, int count) =>
        InventoryItemGain(centerAnchoredFlyingCurrencyPrefab, CanvasPositionOf(worldPos), itemData, count);

    /// <summary>Shows a gain the inventory already holds, flying from an interface element (the sell button).</summary>
    public void ShowAddedGain(RectTransform from, ItemData itemData, int value)
    {
        CountInFlight(itemData, value);
        Present(centerAnchoredFlyingCurrencyPrefab, Vector2.Zero, from.Transform.Position, itemData, value, addOnLanding: false);
    }

    /// <summary>Shows a gain the inventory already holds, flying from where a world point is seen.</summary>
    public void ShowAddedGain(Vector3 worldPos, ItemData itemData, int value)
    {
        CountInFlight(itemData, value);
        ShowCountedGain(worldPos, itemData, value);
    }

    private void ShowCountedGain(Vector3 worldPos, ItemData itemData, int value) =>
        Present(centerAnchoredFlyingCurrencyPrefab, CanvasPositionOf(worldPos), null, itemData, value, addOnLanding: false);

    /// <summary>The editor's test button: 10 of the test item from just above the avatar.</summary>
    public void Editor_InventoryItemGain()
    {
        if (editor_itemData != null) GainItem(PlayerPosition + Vector3.UnitY, editor_itemData, 10);
    }

    protected override void Awake()
    {
        if (_instance.Alive() is { } other && other != this)
            Log.Warning($"A second item gain manager '{Name}' is in the scene; '{other.Name}' is used.");
        else _instance.Value = this;
    }

    protected override void Start() => StartRoutine(PresentSavedGains());

    private static Vector3 PlayerPosition => GameManager.Instance?.Player is { } player ? player.Transform.Position : Vector3.Zero;

    private Vector2 CanvasPositionOf(Vector3 worldPos) =>
        Camera.Main is { } camera && canvas != null ? ConversionExtensions.CalculateRectPositionByWorldPosition(worldPos, camera, canvas) : Vector2.Zero;

    // ---- the start-up gains ----

    private IEnumerator PresentSavedGains()
    {
        yield return WaitForEndOfFrame.Instance;
        var added = AddSavedGains();
        var wait = new WaitForSecondsRealtime(StartUpGainInterval);
        for (var i = 0; i < added.Count; i++)
        {
            var (item, count) = added[i];
            var side = i % 2 == 0 ? Vector3.UnitY : -Vector3.UnitY;
            ShowCountedGain(PlayerPosition + side + GameRandom.InsideUnitSphere, item, count);
            yield return wait;
        }
    }

    /// <summary>
    /// Adds the saved gains (or the designers' list when none are saved) to the inventory and only then clears the
    /// key, both written as one. An entry naming no item, or holding nothing, is logged and skipped; a text that
    /// cannot be read is kept aside and logged. Returns what was added, in order.
    /// </summary>
    private List<(ItemData Item, int Count)> AddSavedGains()
    {
        var added = new List<(ItemData, int)>();
        var key = DataManager.SavedDataKeys.SavedCollectedInventoryJSONKey;
        var saved = DataManager.SavedCollectedInventoryJSON;
        var json = saved.Length > 0 ? saved : editor_collectedInventory.ToJson();
        if (!InventorySave.TryParse(json, out var gains, out var error))
        {
            var backup = SavedValues.KeepAside(key, UnreadableGainsBackupKey);
            DataManager.SavedCollectedInventoryJSON = string.Empty;
            Log.Error($"{key}: the saved gains cannot be read ({error}). They are kept under \"{backup}\" and not given.");
            return added;
        }
        var inventory = InventoryManager.Instance;
        if (inventory == null)
        {
            if (gains.Items.Count > 0) Log.Error($"{key}: there is no inventory to add the saved gains to; they stay saved.");
            return added;
        }
        using (SavedValues.WriteTogether())
        {
            var skipped = false;
            for (var i = 0; i < gains.Items.Count; i++)
            {
                var gain = gains.Items[i];
                var data = inventory.GetItemDataByID(gain.DataID);
                var place = $"{key}: $.Items[{i.ToString(CultureInfo.InvariantCulture)}] ({gain})";
                if (data == null || gain.Count <= 0) skipped = true;
                if (data == null) Log.Warning($"{place} names no item under \"{InventoryManager.ItemDataFolder}\"; it is skipped.");
                else if (gain.Count <= 0) Log.Warning($"{place} holds no amount; it is skipped.");
                else if (inventory.AddItemToInventory(data, gain.Count, false) != null)
                {
                    CountInFlight(data, gain.Count);
                    added.Add((data, gain.Count));
                }
            }
            // What was skipped (an item of a newer game, say) is kept with the whole text, not cleared with it.
            if (skipped && saved.Length > 0)
                Log.Warning($"{key}: the saved gains with the skipped entries are kept under \"{SavedValues.KeepAside(key, UnreadableGainsBackupKey)}\".");
            if (saved.Length > 0) DataManager.SavedCollectedInventoryJSON = string.Empty;
        }
        return added;
    }

    // ---- icons ----

    private void Present(Image? template, Vector2 anchoredPos, Vector3? screenPos, ItemData itemData, int value, bool addOnLanding)
    {
        var shares = Shares(value, itemData.IsCurrencyType);
        if (shares.Count == 0) return;
        if (template == null || canvas == null)
        {
            Log.Error($"'{Name}' has no flying icon template or canvas: {value} of '{itemData.ID}' is not shown flying.");
            foreach (var share in shares) Land(itemData, share, addOnLanding);
            return;
        }
        var target = TargetFor(itemData);
        var d = GameRandom.Range(0.1f, 0.2f);
        foreach (var share in shares)
        {
            SpawnIcon(template, anchoredPos, screenPos, itemData, share, addOnLanding, target, d);
            d += GameRandom.Range(0f, 0.05f);
        }
    }

    /// <summary>An amount the inventory holds already, whose icons are yet to land.</summary>
    private void CountInFlight(ItemData itemData, int value)
    {
        if (value > 0) _inFlight[itemData] = Amounts.Add(InFlightOf(itemData), value);
    }

    private void SpawnIcon(Image template, Vector2 anchoredPos, Vector3? screenPos, ItemData itemData, int share, bool addOnLanding, Transform? target, float d)
    {
        var icon = Instantiate(template, canvas!.Transform);
        icon.GameObject.SetActive(true);
        icon.sprite = itemData.Icon;
        icon.Enabled = false;
        var rect = RectTransform.Of(icon.GameObject);
        var transform = icon.Transform;
        if (screenPos is { } at) transform.Position = at;
        else rect.anchoredPosition = anchoredPos;
        var scale = template.Transform.LocalScale;
        transform.LocalScale = scale * StartScale;

        var start = transform.Position;
        var angle = GameRandom.Range(0f, MathF.PI * 2f);
        var radius = GameRandom.Range(0.08f, 0.16f) * Screen.Width;
        var scattered = start + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius;
        transform.TweenPosition(scattered, ScatterDuration).SetEase(Ease.InOutSine).SetDelay(0.8f * d).SetUnscaledTime()
            .OnStart(() =>
            {
                icon.Enabled = true;
                Punch(floorIconCenter, FloorPunch);
            });
        transform.TweenScale(scale, ScatterDuration).SetEase(Ease.OutBack).SetDelay(0.8f * d).SetUnscaledTime();

        // The flight follows its target, should the target move (a counter list that grows) on the way.
        var from = Vector3.Zero;
        Tweens.To(() => 0f, t => transform.Position = Vector3.Lerp(from, target?.Position ?? from, t), 1f, FlightDuration)
            .SetTarget(transform).SetEase(Ease.InCirc).SetDelay(0.8f * d + d + PauseBeforeFlight).SetUnscaledTime()
            .OnStart(() => from = transform.Position)
            .OnComplete(() =>
            {
                icon.GameObject.SetActive(false);
                Destroy(icon.GameObject);
                Punch(target, TargetPunch);
                Land(itemData, share, addOnLanding);
            });
    }

    /// <summary>The item's counter for a currency-type item (made visible for it), else the fixed target points.</summary>
    private Transform? TargetFor(ItemData itemData)
    {
        if (!itemData.IsCurrencyType) return inventoryTargetPoint?.Transform;
        var entry = InventoryManager.Instance?.GetTheFirstUniqueInventoryItemByDataID(itemData.ID);
        var counter = entry == null ? null : UIInventory.Instance?.GetCurrencyTypeItemUIElement(entry);
        if (counter == null) return currencyTargetPoint?.Transform;
        counter.GameObject.SetActive(true);
        counter.group?.SetActive(true);
        if (UIInventory.Instance?.currencyTypeItemUIElementsParent?.GameObject.GetComponent<RectTransform>() is { } list)
            LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        return counter.group != null ? counter.group.Transform : counter.Transform;
    }

    private void Land(ItemData itemData, int share, bool addOnLanding)
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null) return;
        if (addOnLanding)
        {
            inventory.AddItemToInventory(itemData, share, true);
            return;
        }
        var left = InFlightOf(itemData) - share;
        if (left > 0) _inFlight[itemData] = left;
        else _inFlight.Remove(itemData);
        inventory.GetTheFirstUniqueInventoryItemByDataID(itemData.ID)?.InvokeCountChanged();
    }

    private static void Punch(Transform? target, float amount)
    {
        if (target == null || !target.IsAlive()) return;
        target.KillTweens();
        target.LocalScale = Vector3.One;
        target.TweenPunchScale(new Vector3(amount, amount, amount), PunchDuration, PunchVibrato, 1f).SetUnscaledTime();
    }
}
