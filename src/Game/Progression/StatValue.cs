using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>One number of a stat by level, with how the stats screen prints it ("1.25" and "x").</summary>
public sealed class StatValue : IContentChecked
{
    public IncrementalFloatData? valueData;

    public Sprite? icon;

    /// <summary>Shown right after the number.</summary>
    public string suffix = string.Empty;

    /// <summary>The number's format, as in "0" or "0.00".</summary>
    public string format = "0";

    /// <summary>The table's value at <paramref name="level"/>, the curve left out.</summary>
    public float GetValue(int level) => valueData?.CalculateWithoutCurve(level) ?? 0f;

    /// <summary>The value at <paramref name="level"/> as the screen shows it, the same in every language setting.</summary>
    public string GetValueText(int level) => GetValue(level).ToString(format, CultureInfo.InvariantCulture) + suffix;

    public string? CheckContent() => valueData == null ? "a stat value needs its table (valueData)" : null;
}
