using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill that grows along the
/// slider and a handle at its end. Pressing or dragging sets the value from the pointer while interactable; a
/// display-only slider (a health bar) is simply not interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    /// <summary>The value; set it through <see cref="Value"/> to be heard.</summary>
    public float value;

    public UIEvent<float> onValueChanged = new();

    private float _shownValue = float.NaN;

    public float Value
    {
        get => Clamped(value);
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MathUtil.Approximately(minValue, maxValue) ? 0f : MathUtil.InverseLerp(minValue, maxValue, Value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    protected override void Update()
    {
        base.Update();
        // The field may be written directly (by a designer or a tween); the fill follows.
        if (value != _shownValue) ShowValue();
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Clamped(newValue);
        if (newValue == value && newValue == _shownValue) return;
        var changed = newValue != value;
        value = newValue;
        ShowValue();
        if (changed && notify) onValueChanged.Invoke(newValue);
    }

    private float Clamped(float v)
    {
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void ShowValue()
    {
        _shownValue = value;
        var t = NormalizedValue;
        var axis = Axis;
        if (fillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - t);
            else Set(ref max, axis, t);
            fillRect!.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect.IsAlive())
        {
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            var at = Reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private void SetFromPointer(Vector2 screenPosition)
    {
        var area = (handleRect.IsAlive() ? handleRect.ParentRect : null) ?? (fillRect.IsAlive() ? fillRect.ParentRect : null);
        if (area == null) return;
        var rect = area.Rect;
        var local = area.ScreenPointToLocalPoint(screenPosition);
        var axis = Axis;
        var length = axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f) return;
        var t = MathUtil.Clamp01(((axis == 0 ? local.X - rect.X : local.Y - rect.Y)) / length);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private static void Set(ref Vector2 v, int axis, float component)
    {
        if (axis == 0) v.X = component;
        else v.Y = component;
    }
}
