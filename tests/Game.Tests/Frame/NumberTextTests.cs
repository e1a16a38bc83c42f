/*
 * Checks the text that the number extension methods return, with one table of inputs and expected
 * strings per method. The rows cluster where the form changes: at a thousand, at the ends of int,
 * and at the teens for ordinals. Each row is a plain call with no host and no shared state.
 */
namespace Dustbound.Game.Tests.Frame;

public class NumberTextTests
{
    /// <summary>
    /// The decimal is cut, not rounded: 1299 gives 1.2K and 999999 stays at 999.9K, where rounding
    /// would give 1000.0K. int.MinValue is a row because its positive value does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1099, "1.0K")]
    [InlineData(1299, "1.2K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1500000, "1.5M")]
    [InlineData(2000000000, "2.0B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-999, "-999")]
    [InlineData(-4321, "-4.3K")]
    [InlineData(int.MinValue, "-2.1B")]
    public void Large_integers_keep_one_cut_decimal(int value, string expected) => Assert.Equal(expected, value.LargeIntToString());

    /// <summary>
    /// Cutting goes towards zero on both sides: 1999 gives 1K, and -2147483648 gives -2B, not -3B.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1999, "1K")]
    [InlineData(25600, "25K")]
    [InlineData(3400000, "3M")]
    [InlineData(int.MinValue, "-2B")]
    public void Rounded_large_integers_drop_the_decimal(int value, string expected) => Assert.Equal(expected, value.LargeIntToStringRounded());

    [Theory]
    [InlineData(12.34f, "0.0", "12.3")]
    [InlineData(999.4f, "0", "999")]
    [InlineData(-12.5f, "0.00", "-12.50")]
    [InlineData(1234.6f, "0.0", "1.2K")]
    [InlineData(999.5f, "0.0", "1.0K")] // rounds to 1000 (half to even) before it is measured
    [InlineData(-1234f, "0.0", "-1.2K")] // the sign counts as a digit
    [InlineData(3e9f, "0.0", "3.0B")] // beyond the int range it still abbreviates
    public void Large_floats_format_below_a_thousand_and_abbreviate_above(float value, string format, string expected) =>
        Assert.Equal(expected, value.LargeFloatToString(format));

    /// <summary>
    /// The last digit picks the suffix, except for endings 11 to 13: 21 is 21st, but 11 and 111
    /// take th.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(0, "0th")]
    public void Ordinals_take_their_english_suffix(int value, string expected) => Assert.Equal(expected, value.GetOrdinalSuffix());
}
