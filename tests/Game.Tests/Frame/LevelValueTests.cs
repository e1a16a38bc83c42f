/*
 * Checks how a level number becomes a value, either from a table that goes on growing past its end
 * or from a curve read at the level's share of a maximum. The integer and float assets are run on
 * the same cases, so that both keep the same rule. AnimationCurve is also checked alone, since the
 * curve rule rests on its interpolation and on how it holds its ends.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class LevelValueTests
{
    /// <summary>
    /// Past the table, the last entry grows by 5 for each further level: level 3 gives 30 + 5,
    /// level 5 gives 30 + 3 × 5 = 45, and level 1000 gives 30 + 998 × 5 = 5020.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 35)]
    [InlineData(5, 45)]
    [InlineData(1000, 5020)]
    [InlineData(-3, 10)] // below zero counts as the first level
    public void The_table_rule_grows_linearly_past_the_table(int level, int expected)
    {
        var ints = new IncrementalIntegerData { valuesByLevel = [10, 20, 30], valueIncreaseAmountPerLevel = 5 };
        var floats = new IncrementalFloatData { valuesByLevel = [10f, 20f, 30f], valueIncreaseAmountPerLevel = 5f };
        Assert.Equal(expected, ints.CalculateInt(level, 0));
        Assert.Equal(expected, floats.CalculateFloat(level, 0));
        Assert.Equal(expected, ints.Calculate(level, 0));
    }

    /// <summary>
    /// The default curve returns the share itself, so 7 of 10 gives 0.7. The row 3 of 9 expects
    /// exactly 0.33, not 0.3333, so two decimals are kept.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0.5f, 0)] // 0.5 rounds to the even neighbour
    [InlineData(7, 10, 0.7f, 1)]
    [InlineData(3, 9, 0.33f, 0)]
    [InlineData(15, 10, 1f, 1)] // the curve holds its last value
    public void The_curve_gives_the_value_at_the_levels_share_of_the_maximum(int level, int maxLevel, float expectedFloat, int expectedInt)
    {
        // The table's 99 is there to be ignored; it would show up at once if the table were used
        // instead of the curve.
        var floats = new IncrementalFloatData { isCurveActive = true, valuesByLevel = [99f] };
        var ints = new IncrementalIntegerData { isCurveActive = true, valuesByLevel = [99] };
        Assert.Equal(expectedFloat, floats.CalculateFloat(level, maxLevel));
        Assert.Equal(expectedInt, ints.CalculateInt(level, maxLevel));
    }

    [Fact]
    public void Without_a_maximum_level_or_with_the_curve_off_the_table_decides()
    {
        var active = new IncrementalIntegerData { isCurveActive = true, valuesByLevel = [7, 8] };
        var inactive = new IncrementalIntegerData { isCurveActive = false, valuesByLevel = [7, 8] };
        // A maximum of 0 allows no share, so even an active curve gives way to the table's entry
        // for level 1.
        Assert.Equal(8, active.CalculateInt(1, 0));
        Assert.Equal(8, inactive.CalculateInt(1, 10));
    }

    [Fact]
    public void A_curve_evaluates_between_keys_with_their_tangents_and_holds_at_the_ends()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // With flat tangents a quarter of the way gives 0.1875 − 0.03125 = 0.15625, well below the
        // 0.25 of a straight line, so this shows that the tangents count.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5); // smooth start: 3s² − 2s³
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(2f));
        Assert.Equal(0.25f, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(0.25f), 5);
    }

    [Fact]
    public void An_empty_table_logs_the_asset_and_gives_zero()
    {
        using var host = new GameTestHost();
        // The name is set so that the error can be checked for telling which asset has the empty
        // table.
        var empty = new IncrementalIntegerData { Name = "Sword Damage" };
        Assert.Equal(0, empty.CalculateInt(3, 0));
        Assert.Contains(host.Errors, e => e.Contains("Sword Damage") && e.Contains("valuesByLevel"));
    }
}
