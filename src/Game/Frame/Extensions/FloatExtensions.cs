using System.Globalization;

namespace Dustbound.Game;

public static class FloatExtensions
{
    /// <summary>
    /// Below a thousand, <paramref name="Value"/> in the numeric <paramref name="format"/> ("0.0" turns 12.34 into "12.3");
    /// from there on, rounded to a whole number and abbreviated like <see cref="IntegerExtensions.LargeIntToString"/>:
    /// 1234.6 gives "1.2K". The sign counts as a digit.
    /// </summary>
    public static string LargeFloatToString(this float Value, string format)
    {
        var rounded = RoundToLong(Value);
        var text = rounded.ToString(CultureInfo.InvariantCulture);
        return text.Length <= 3
            ? Value.ToString(format, CultureInfo.InvariantCulture)
            : NumberAbbreviation.WithOneDecimal(string.Empty, text);
    }

    public static bool EqualTo(this float a, float b) => MathF.Abs(a - b) < float.Epsilon;

    public static bool GreaterThan(this float a, float b) => a - b > float.Epsilon;

    public static bool LessThan(this float a, float b) => a - b < float.Epsilon;

    // Whole numbers beyond the int range still abbreviate ("3.0B"); beyond the long range they saturate.
    private static long RoundToLong(float value)
    {
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (double.IsNaN(rounded)) return 0;
        return rounded >= long.MaxValue ? long.MaxValue : rounded <= long.MinValue ? long.MinValue : (long)rounded;
    }
}
