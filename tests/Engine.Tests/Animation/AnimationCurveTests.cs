/*
 * Checks curves by sampled value: straight lines, segments shaped by tangents, stepped keys,
 * wrapping outside the key range, and a curve read from JSON. The first three tests build their
 * curves in code and compare samples with known numbers; the last goes through a content folder
 * and a host to use the resource loader.
 */
using Dustbound.Engine;
using Dustbound.Engine.Tests.Content;

namespace Dustbound.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]  // held at the ends
    [InlineData(3f, 1f)]
    public void The_default_level_curve_is_the_straight_line_from_zero_to_one(float x, float y) =>
        Assert.Equal(y, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(x), 5);

    [Fact]
    public void Keys_with_tangents_are_joined_by_hermite_segments()
    {
        // Flat at both ends: the smooth step 3t² - 2t³.
        var ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 10f);
        // On a curve two long, 0.5 is t = 0.25, so the value is 10 * (0.1875 - 0.03125) = 1.5625.
        Assert.Equal(10f * (3 * 0.0625f - 2 * 0.015625f), ease.Evaluate(0.5f), 4);
        Assert.Equal(5f, ease.Evaluate(1f), 4);

        // A middle key with its own slopes: the curve passes through it, leaving at its out tangent.
        var peak = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 4f, 0f, 0f), new Keyframe(2f, 0f, 0f, 0f));
        Assert.Equal(4f, peak.Evaluate(1f), 5);
        Assert.Equal(2f, peak.Evaluate(0.5f), 4);
        Assert.True(peak.Evaluate(1.01f) < 4f);

        // An infinite tangent holds the value until the next key.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    /// <summary>
    /// 2.5 lies in the third pass, which runs forward under both Loop and PingPong. 1.25 tells them
    /// apart: the second pass runs back and gives 0.75 where Loop would give 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Clamp, 2.5f, 1f)]
    [InlineData(CurveWrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 2.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    public void Outside_its_keys_a_curve_holds_loops_or_ping_pongs(CurveWrapMode mode, float x, float y)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // The negative sample depends on the mode before the first key, the others on the mode
        // after the last.
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        Assert.Equal(y, curve.Evaluate(x), 4);
    }

    public sealed class CurveHolder : DataAsset
    {
        /// <summary>
        /// This default only reaches 1, so a sample of 50 shows that the file's keys replaced it.
        /// </summary>
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void A_curve_reads_from_a_data_asset()
    {
        using var content = new TempContent(new[]
        {
            ("Resources/Curve.json", """
                { "type": "CurveHolder",
                  "curve": { "keys": [ { "time": 0, "value": 0, "inTangent": 0, "outTangent": 0 },
                                       { "time": 1, "value": 100, "inTangent": 0, "outTangent": 0 } ],
                             "postWrapMode": "Loop" } }
                """),
        });
        using var host = new TestHost(content.Root);
        var curve = Resources.Load<CurveHolder>("Curve")!.curve;
        Assert.Equal(50f, curve.Evaluate(0.5f), 3);
        // Loop brings 1.5 back to 0.5; a curve held at its end would give 100.
        Assert.Equal(50f, curve.Evaluate(1.5f), 3);
    }
}
