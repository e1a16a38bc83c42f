using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// One stat row of the item pop-up: the value with its prefix and suffix, a bar of where it stands between the
/// weakest and the strongest of its kind, and what the next level adds, shown as a second bar behind the first.
/// </summary>
public sealed class StatUIElement : Behaviour
{
    /// <summary>Added to every bar, so a bar is never empty.</summary>
    public const float BarFloor = 0.1f;

    public string prefix = string.Empty;
    public string suffix = string.Empty;

    /// <summary>How a float stat is written ("0.0", "0%").</summary>
    public string floatFormat = "0.0";

    public Text? valueText;
    public Slider? valueSlider;
    public Text? upgradeValueText;
    public Slider? upgradeValueSlider;

    /// <summary>An integer stat between <paramref name="minValue"/> and <paramref name="maxValue"/>; <paramref name="upgradeValue"/> is the next level's, or null.</summary>
    public void Initialize(int value, int minValue, int maxValue, int? upgradeValue) =>
        Show(value, minValue, maxValue, upgradeValue, v => ((int)Math.Round(v)).LargeIntToString());

    /// <summary>A float stat, written in <see cref="floatFormat"/>.</summary>
    public void Initialize(float value, float minValue, float maxValue, float? upgradeValue) =>
        Show(value, minValue, maxValue, upgradeValue, v => ((float)v).LargeFloatToString(floatFormat));

    /// <summary>Where <paramref name="value"/> stands on a bar from <paramref name="minValue"/> to <paramref name="maxValue"/>, raised by the floor; 0 to 1.</summary>
    public static float BarValue(double value, double minValue, double maxValue)
    {
        var range = maxValue - minValue;
        // A kind whose weakest and strongest are the same has no range to place a value on.
        var share = range != 0 ? (value - minValue) / range : 0;
        return Math.Clamp((float)share + BarFloor, 0f, 1f);
    }

    private void Show(double value, double minValue, double maxValue, double? upgradeValue, Func<double, string> write)
    {
        if (valueText != null) valueText.text = prefix + write(value) + suffix;
        if (valueSlider != null) valueSlider.Value = BarValue(value, minValue, maxValue);
        var hasUpgrade = upgradeValue.HasValue;
        upgradeValueText?.GameObject.SetActive(hasUpgrade);
        upgradeValueSlider?.GameObject.SetActive(hasUpgrade);
        if (upgradeValue is { } upgrade)
        {
            var difference = upgrade - value;
            // A stat that falls with the level (a swing's time) shows its own sign, not "+-".
            if (upgradeValueText != null) upgradeValueText.text = (difference < 0 ? string.Empty : "+") + write(difference);
            if (upgradeValueSlider != null) upgradeValueSlider.Value = BarValue(upgrade, minValue, maxValue);
        }
        if (Transform.Parent is { } parent && parent.GameObject.GetComponent<RectTransform>() is { } layout) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
    }
}
