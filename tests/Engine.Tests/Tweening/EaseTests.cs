/*
 * Checks Easing.Evaluate in two ways. The theory compares chosen eases with reference numbers at
 * five points, while the fact walks the whole Ease enum and checks only the two ends, so a new
 * enum member is covered there without a new data row.
 */
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Tweening;

public class EaseTests
{
    // Reference values of the standard ease formulas at a quarter, half and three quarters.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.InSine, 0.076120f, 0.292893f, 0.617317f)]
    [InlineData(Ease.OutSine, 0.382683f, 0.707107f, 0.923880f)]
    [InlineData(Ease.InOutSine, 0.146447f, 0.5f, 0.853553f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f, 0.984375f)]
    [InlineData(Ease.InBack, -0.064137f, -0.087698f, 0.182590f)]
    [InlineData(Ease.OutBack, 0.817410f, 1.087697f, 1.064137f)]
    [InlineData(Ease.InCirc, 0.031754f, 0.133975f, 0.338562f)]
    public void Eases_match_their_formulas_and_run_from_zero_to_one(Ease ease, float quarter, float half, float threeQuarters)
    {
        // The last argument is a number of decimal places, which absorbs float rounding. For
        // OutQuad at a quarter the expected value is 1 - 0.75 * 0.75 = 0.4375.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }
}
