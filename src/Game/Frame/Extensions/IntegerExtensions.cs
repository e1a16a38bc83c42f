using System.Globalization;

namespace Dustbound.Game;

public static class IntegerExtensions
{
    /// <summary>The number with one cut decimal and a suffix from four digits on: 1299 gives "1.2K", −4321 gives "-4.3K".</summary>
    public static string LargeIntToString(this int Value)
    {
        var (sign, digits) = SignAndDigits(Value);
        return digits.Length <= 3 ? sign + digits : NumberAbbreviation.WithOneDecimal(sign, digits);
    }

    /// <summary>The number cut to its suffix without decimals: 25600 gives "25K".</summary>
    public static string LargeIntToStringRounded(this int value)
    {
        var (sign, digits) = SignAndDigits(value);
        if (digits.Length <= 3) return sign + digits;
        var (suffix, moved) = NumberAbbreviation.For(digits.Length);
        return sign + digits[..^moved] + suffix;
    }

    // Through a long, since the smallest int has no positive int counterpart.
    private static (string Sign, string Digits) SignAndDigits(int value) =>
        (value < 0 ? "-" : string.Empty, Math.Abs((long)value).ToString(CultureInfo.InvariantCulture));
}
