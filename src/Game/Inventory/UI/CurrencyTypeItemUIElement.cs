using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A counter on the overlay for one currency-type item (cash, a material). A pick-up flies a copy of its icon from
/// the world point to the counter, and the number changes when the icon arrives.
/// </summary>
public sealed class CurrencyTypeItemUIElement : Behaviour
{
    public const float PopDuration = 0.4f;
    public const float FlightDuration = 0.4f;
    public const float ArrivedScale = 0.4f;
    public const float StartSpread = 0.8f;

    /// <summary>The counter's visible body; a flying icon lands on its place.</summary>
    public GameObject? group;

    public Image? iconImage;

    public Text? countText;

    public float collectTweenScaleMultiplier = 1f;

    private ItemData? _data;
    private InventoryItem? _item;
    private readonly Action<int> _onCountChanged;

    public CurrencyTypeItemUIElement() => _onCountChanged = OnCountChanged;

    /// <summary>The item shown; null while the counter is free.</summary>
    public ItemData? Data => _data;

    public InventoryItem? Item => _item;

    /// <summary>Shows <paramref name="item"/> of <paramref name="data"/> from now on, hidden until the caller shows it.</summary>
    public void Initialize(InventoryItem item, ItemData data)
    {
        Listen(item);
        _data = data;
        ShowCount(item.Count);
        GameObject.SetActive(false);
        if (iconImage != null) iconImage.sprite = data.Icon;
    }

    /// <summary>
    /// The entry's count changed: the number follows, less what is still flying in from a gain already counted
    /// (it counts up as the icons land); a removable item at zero frees the counter.
    /// </summary>
    public void OnCountChanged(int count)
    {
        ShowCount(count);
        if (count > 0 || _data is not { IsRemoveable: true }) return;
        Listen(null);
        _data = null;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Shows a pick-up of <paramref name="value"/> at <paramref name="worldPos"/>: the item's floating number rises
    /// from the counter at once, or a copy of the icon pops up over the world point and flies in.
    /// </summary>
    public void Collect(Vector3 worldPos, int value, bool randomMovementAtStart)
    {
        GameObject.SetActive(true);
        if (_data?.DamageNumberUIPrefab is { } number)
        {
            group?.SetActive(true);
            _item?.InvokeCountChanged();
            if (countText != null && countText.Canvas is { } canvas) UIFloatingNumber.Spawn(number, canvas.Transform, countText.Transform.Position, value);
            return;
        }
        FlyIcon(worldPos + (randomMovementAtStart ? GameRandom.InsideUnitSphere * StartSpread : Vector3.Zero));
    }

    protected override void OnDestroy() => Listen(null);

    private void ShowCount(int count)
    {
        if (countText != null) countText.text = Amounts.Add(count, -UIItemGainManager.InFlightOf(_data)).LargeIntToString();
    }

    // Entries outlive the scene; a counter that is gone must not be called by them.
    private void Listen(InventoryItem? item)
    {
        if (_item == item) return;
        if (_item != null) _item.OnCountChanged -= _onCountChanged;
        _item = item;
        if (_item != null) _item.OnCountChanged += _onCountChanged;
    }

    private void FlyIcon(Vector3 worldPos)
    {
        var canvas = UIInventory.Instance?.Canvas;
        var camera = Camera.Main;
        if (iconImage == null || group == null || canvas == null || camera == null)
        {
            _item?.InvokeCountChanged();
            return;
        }
        var copy = Instantiate(iconImage.GameObject, canvas.Transform);
        var rect = RectTransform.Of(copy);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        var transform = copy.Transform;
        var scale = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;
        void OverTheWorldPoint() => rect.anchoredPosition = ConversionExtensions.CalculateRectPositionByWorldPosition(worldPos, camera, canvas);
        OverTheWorldPoint();

        var item = _item;
        var body = group;
        transform.TweenScale(scale * collectTweenScaleMultiplier * 1.25f, PopDuration).SetEase(Ease.OutBack)
            .OnUpdate(OverTheWorldPoint)
            .OnComplete(() =>
            {
                transform.SetParent(body.Transform.Parent, true);
                transform.TweenLocalPosition(body.Transform.LocalPosition, FlightDuration).SetEase(Ease.InOutSine)
                    .OnComplete(() =>
                    {
                        body.SetActive(true);
                        item?.InvokeCountChanged();
                        copy.SetActive(false);
                        Destroy(copy, 0.1f);
                    });
                transform.TweenScale(ArrivedScale, FlightDuration).SetEase(Ease.InSine);
            });
    }
}
