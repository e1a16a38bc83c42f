/*
 * Checks the timing of the scale and blend shape routines by stepping the host in frames of fixed
 * length. Each test starts its routines on an Owner, runs a counted number of frames and reads the
 * value reached. Frame counts times frame length give the moments tested, so changing either one
 * means working out the expected values again.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class TweenHelperTests
{
    /// <summary>
    /// Empty, as it just gives the routines a behaviour to run on.
    /// </summary>
    private sealed class Owner : Behaviour;

    private static float Scale(Transform t) => t.LocalScale.X;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DoScale_pops_to_110_percent_over_the_duration_after_the_delay_then_settles_over_four_tenths(bool unscaled)
    {
        using var host = new GameTestHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var coin = new GameObject("Coin").Transform;
        // Starting at 2 rather than 1 shows that the peak is relative to the scale found at the
        // start: 2 × 1.1 = 2.2.
        coin.LocalScale = new Vector3(2f);
        // At time scale zero the routine can advance only by unscaled time.
        if (unscaled) Time.TimeScale = 0f;

        // 0.5 s up, then 0.2 s back, after 0.2 s; frames of 0.05 s.
        host.Step(0.05f);
        var pop = owner.StartRoutine(coin.DoScale(0.5f, 0.2f, useEase: false, isIsDependentUpdate: unscaled))!;
        // The scale drops to zero on starting, before the delay: the object is hidden while it
        // waits.
        Assert.Equal(0f, Scale(coin));
        host.Run(4, 0.05f);
        Assert.Equal(0f, Scale(coin));
        host.Run(10, 0.05f);
        Assert.Equal(2.2f, Scale(coin), 3);
        Assert.False(pop.IsFinished);
        host.Run(4, 0.05f);
        Assert.Equal(2f, Scale(coin), 3);
        // The routine ends one frame after the scale has settled.
        host.Run(1, 0.05f);
        Assert.True(pop.IsFinished);
    }

    [Fact]
    public void DoScale_with_its_ease_is_shaped_as_a_whole_and_stands_still_at_time_scale_zero()
    {
        using var host = new GameTestHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var eased = new GameObject("Eased").Transform;
        var frozen = new GameObject("Frozen").Transform;
        host.Step(0.05f);
        owner.StartRoutine(eased.DoScale(0.5f, 0f, useEase: true, isIsDependentUpdate: false));
        // 0.875 of 0.7 s is about 0.61 s, beyond the peak at 0.5 s. Without the ease, 0.35 s would
        // still be on the way up.
        host.Run(7, 0.05f); // half of the whole 0.7 s
        // Out-cubic at one half is 0.875 of the way: past the peak, already settling.
        Assert.True(Scale(eased) > 1f && Scale(eased) < 1.1f, Scale(eased).ToString());

        Time.TimeScale = 0f;
        owner.StartRoutine(frozen.DoScale(0.5f, 0f, useEase: false, isIsDependentUpdate: false));
        // One second of frames, longer than the whole 0.7 s, so any progress would show.
        host.Run(20, 0.05f);
        Assert.Equal(0f, Scale(frozen));
    }

    [Fact]
    public void The_blend_shape_routine_moves_evenly_to_its_target_and_a_zero_time_sets_it_at_once()
    {
        using var host = new GameTestHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var face = new GameObject("Face").AddComponent<BlendShapeWeights>();
        face.shapes.Add(new BlendShape { name = "Smile", weight = 20f });
        face.shapes.Add(new BlendShape { name = "Blink" });
        // Gives the starting frame a length of 0.1 s, which the routine counts: with the four
        // frames below that makes 0.5 s, or a weight of 60.
        host.Step(0.1f);

        owner.StartRoutine(MyExtensions.DoBlendShapeWeightRoutine(face, 0, 100f, 1f));
        owner.StartRoutine(MyExtensions.DoBlendShapeWeightRoutine(face, 1, 50f, 0f));
        // Read before any further step, so the zero-time routine must have set it while starting.
        Assert.Equal(50f, face.GetWeight(1));
        // The first step counts the frame it starts in.
        host.Run(4, 0.1f);
        Assert.Equal(20f + 0.5f * 80f, face.GetWeight(0), 3);
        host.Run(10, 0.1f);
        // Compared without tolerance: after running past its time the weight must be exactly the
        // target.
        Assert.Equal(100f, face.GetWeight(0));
    }
}
