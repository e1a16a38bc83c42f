namespace Dustbound.Game;

/// <summary>The suffixes of abbreviated numbers, by how many decimal digits the whole number has.</summary>
internal static class NumberAbbreviation
{
    /// <summary>The suffix and the digits that move behind the point, for a number <paramref name="length"/> digits long (four or more).</summary>
    public static (string Suffix, int Digits) For(int length) => length switch
    {
        <= 6 => ("K", 3),
        <= 9 => ("M", 6),
        <= 12 => ("B", 9),
        <= 15 => ("T", 12),
        _ => ("Q", 15),
    };

    /// <summary>The whole part, a point, one cut decimal and the suffix: "12.3K".</summary>
    public static string WithOneDecimal(string sign, string digits)
    {
        var (suffix, moved) = For(digits.Length);
        var whole = digits.Length - moved;
        return $"{sign}{digits[..whole]}.{digits[whole]}{suffix}";
    }
}
