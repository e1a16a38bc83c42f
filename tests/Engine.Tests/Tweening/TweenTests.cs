/*
 * Exercises tweens and sequences on a headless TestHost, whose steps are what move time forward.
 * Each test opens a host, creates its objects and tweens, then runs a known number of frames,
 * mostly of 0.1 s, so the elapsed time is frames times step and the expected values can be worked
 * out by hand. Intermediate values are compared with a tolerance because steps add up in floats,
 * while many end values are compared exactly because a tween must land on its target. The
 * comparers at the end supply the tolerance for tuples and vectors.
 */
using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Adds nothing to Behaviour; the pop-in test needs some component on the card to start its
    /// routine from.
    /// </summary>
    private sealed class Owner : Behaviour;

    [Fact]
    public void A_tween_waits_its_delay_reads_its_start_then_and_ends_exactly_with_callbacks_in_order()
    {
        using var host = new TestHost();
        var box = new GameObject("Box").Transform;
        var events = new List<string>();
        var tween = box.TweenPosition(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => events.Add("start"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));

        // Four frames make 0.4 s, still inside the 0.5 s delay, so the move on the next line comes
        // before the tween has read its start.
        host.Run(4, 0.1f);
        box.Position = new Vector3(2f, 0f, 0f); // moved during the delay: the tween starts from here
        // The fifth frame reaches the end of the delay, which fires the start callback alone.
        host.Run(1, 0.1f);
        Assert.Equal(new[] { "start" }, events);
        host.Run(5, 0.1f);
        // Half of the one-second pass has gone by, from the moved start: 2 + 8 * 0.5 = 6. A start
        // read at creation would give 5.
        Assert.Equal(2f + 8f * 0.5f, box.Position.X, 3);
        host.Run(5, 0.1f);
        // No tolerance here: the last frame has to set the target itself, not a sum of float steps
        // that ends near it.
        Assert.Equal(10f, box.Position.X);
        Assert.Equal(new[] { "start", "complete", "kill" }, events);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Extra frames after the end show that no callback fires a second time.
        host.Run(3, 0.1f);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_tweens_move()
    {
        using var host = new TestHost();
        var scaled = new GameObject("Scaled").Transform;
        var unscaled = new GameObject("Unscaled").Transform;
        scaled.TweenScale(2f, 0.5f);
        unscaled.TweenScale(2f, 0.5f).SetUnscaledTime();
        // Both tweens exist before time is stopped, so the scale has to be applied as they advance
        // and not when they are created.
        Time.TimeScale = 0f;

        // Ten frames are 1 s of unscaled time, twice the duration, so the unscaled tween finishes
        // and is dropped while the scaled one stays active at its starting scale.
        host.Run(10, 0.1f);

        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(new Vector3(2f), unscaled.LocalScale);
        Assert.True(Tweens.IsTweening(scaled));
        Assert.False(Tweens.IsTweening(unscaled));
    }

    [Fact]
    public void Restart_and_yoyo_loops_replay_the_pass()
    {
        using var host = new TestHost();
        var restart = 0f;
        var yoyo = 0f;
        Tweens.To(() => restart, v => restart = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3);
        Tweens.To(() => yoyo, v => yoyo = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);

        host.Run(15, 0.1f); // halfway through the second pass
        // At 1.5 s both read 0.5, one on its way up and the other on its way down, so this check
        // alone can't tell the loop types apart.
        Assert.Equal(0.5f, restart, 3);
        Assert.Equal(0.5f, yoyo, 3);
        // At 1.9 s they differ: the restarted pass has climbed to 0.9, while the yoyo pass has
        // fallen to 0.1.
        host.Run(4, 0.1f);
        Assert.Equal(0.9f, restart, 3);
        Assert.Equal(0.1f, yoyo, 3);
        host.Run(11, 0.1f);
        Assert.Equal(1f, restart);
        // With three loops the last yoyo pass runs forwards again, so it ends at 1; an even count
        // would end at 0.
        Assert.Equal(1f, yoyo);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void Pop_in_sequence_grows_past_its_size_then_settles_and_a_routine_can_wait_for_it()
    {
        using var host = new TestHost();
        var target = new GameObject("Card");
        var owner = target.AddComponent<Owner>();
        var transform = target.Transform;
        transform.LocalScale = new Vector3(2f);
        // Stays at -1 until the routine gets past its wait, then holds the frame number at which
        // it did.
        var routineDone = -1;

        // Grow to 1.1 times the size over 1 s, settle back over 0.4 s, after a 0.5 s delay.
        IEnumerator PopIn()
        {
            // The size must be read before the scale is zeroed, or both tweens would aim at zero.
            var end = transform.LocalScale;
            transform.LocalScale = Vector3.Zero;
            // The second tween takes its start when its turn comes, at 2.2, and not from the zero
            // scale in force while the sequence is built.
            var sequence = Tweens.Sequence()
                .Append(transform.TweenScale(end * 1.1f, 1f).SetEase(Ease.Linear))
                .Append(transform.TweenScale(end, 0.4f).SetEase(Ease.Linear))
                .SetDelay(0.5f);
            yield return sequence.WaitForCompletion();
            routineDone = Time.FrameCount;
        }

        owner.StartRoutine(PopIn());
        host.Run(5, 0.1f);
        // The whole 0.5 s delay has passed and the card is still at zero. Growth then takes ten
        // frames, up to 2 * 1.1 = 2.2.
        Assert.Equal(0f, transform.LocalScale.X, 4);
        host.Run(5, 0.1f);
        Assert.Equal(1.1f, transform.LocalScale.X, 3);
        host.Run(5, 0.1f);
        Assert.Equal(2.2f, transform.LocalScale.X, 3);
        host.Run(2, 0.1f);
        // Two of the four settling frames have run, so the scale is halfway from 2.2 back to 2, at
        // 2.1.
        Assert.Equal(2.2f + (2f - 2.2f) * 0.5f, transform.LocalScale.X, 3);
        host.Run(2, 0.1f);
        Assert.Equal(2f, transform.LocalScale.X, 4);
        // Routines resume before tweens run, so the wait ends the frame after the sequence did.
        Assert.Equal(-1, routineDone);
        host.Step(0.1f);
        // Delay, growth and settling last 0.5 + 1 + 0.4 = 1.9 s, or 19 frames, and the routine
        // resumes in the twentieth.
        Assert.Equal(20, routineDone);
    }

    [Fact]
    public void Sequence_places_joined_inserted_tweens_intervals_and_callbacks_on_one_timeline()
    {
        using var host = new TestHost();
        float a = 0f, b = 0f, c = 0f;
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .AppendCallback(() => log.Add($"begin a={a}"))
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after interval a={a}"))
            .Insert(0.5f, Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.75f, () => log.Add($"at 0.75 c={c:0.0}"))
            .OnComplete(() => log.Add("complete"));

        // The first tween fills 0 to 1 s and the joined one starts with it. The interval stretches
        // the end to 1.5 s, where the appended callback sits. The inserted tween spans 0.5 to 1 s
        // and adds no length.
        Assert.Equal(1.5f, sequence.Duration);
        host.Run(5, 0.1f);
        // At 0.5 s the first tween is halfway, the joined one has just ended and the inserted one
        // is only about to begin.
        Assert.Equal((0.5f, 1f, 0f), (a, b, c), new TupleComparer());
        host.Run(3, 0.1f);
        Assert.Equal(0.8f, a, 3);
        // The inserted tween has run 0.3 s of its 0.5 s, hence 0.6.
        Assert.Equal(0.6f, c, 3);
        host.Run(7, 0.1f);
        // The callback at 0.75 s falls between the frames at 0.7 and 0.8 s, yet it must see c at
        // (0.75 - 0.5) / 0.5 = 0.5. The children therefore have to be brought to the callback's
        // own time before it runs; moving them straight to the frame's time would log 0.6.
        Assert.Equal(new[] { "begin a=0", "at 0.75 c=0.5", "after interval a=1", "complete" }, log);
    }

    [Fact]
    public void A_yoyo_sequence_runs_its_callbacks_once_per_pass_and_rewinds_its_children()
    {
        using var host = new TestHost();
        var value = 0f;
        var hits = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => hits++)
            .SetLoops(2, LoopType.Yoyo)
            .SetEase(Ease.Linear);

        host.Run(10, 0.1f);
        Assert.Equal(1f, value, 4);
        // The forward pass has crossed 0.5 s once.
        Assert.Equal(1, hits);
        host.Run(3, 0.1f);
        // At 1.3 s the second pass has gone back 0.3 s, taking the child tween from 1 down to 0.7.
        Assert.Equal(0.7f, value, 3);
        host.Run(7, 0.1f);
        Assert.Equal(0f, value, 4);
        // Going backwards crosses the callback again at 1.5 s, which adds one hit and not more.
        Assert.Equal(2, hits);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_and_sequences_that_move_it_but_complete_jumps_to_the_end()
    {
        using var host = new TestHost();
        var killed = new GameObject("Killed").Transform;
        var completed = new GameObject("Completed").Transform;
        var other = new GameObject("Other").Transform;
        var log = new List<string>();
        killed.TweenPosition(Vector3.One, 1f).OnComplete(() => log.Add("killed complete")).OnKill(() => log.Add("killed kill"));
        // The sequence has no target of its own here; it is tied to the object only through the
        // scale tween inside it.
        var sequence = Tweens.Sequence().Append(killed.TweenScale(3f, 1f)).OnKill(() => log.Add("sequence kill"));
        completed.TweenPosition(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => log.Add("completed complete"));
        other.TweenPosition(Vector3.One, 1f);
        host.Run(2, 0.1f);

        // The two are the position tween and the sequence. The scale tween inside the sequence
        // does not count separately.
        Assert.Equal(2, killed.KillTweens());
        Assert.Equal(1, completed.CompleteTweens());

        // Killing must leave out the complete callback, so "killed complete" is absent, whereas
        // completing runs it.
        Assert.Equal(new[] { "killed kill", "sequence kill", "completed complete" }, log);
        Assert.False(sequence.IsActive);
        Assert.Equal(new Vector3(5f, 0f, 0f), completed.Position);
        // A killed tween leaves its target where the last frame put it, so that position is the
        // reference for the frames that follow.
        var stoppedAt = killed.Position;
        host.Run(5, 0.1f);
        Assert.Equal(stoppedAt, killed.Position);
        Assert.True(Tweens.IsTweening(other));
    }

    [Fact]
    public void Tweens_end_with_their_target_and_with_their_scene_but_kept_objects_go_on()
    {
        using var host = new TestHost();
        // An empty scene is enough, as the test only needs a load that replaces the current one.
        host.Host.SetSceneSource(new CodeSceneSource().Add("Level", _ => { }));
        var destroyed = new GameObject("Destroyed").Transform;
        var inScene = new GameObject("In scene").Transform;
        var kept = new GameObject("Kept").Transform;
        // Marked before the load, so the object and its tween have to outlive the scene change.
        EngineObject.DontDestroyOnLoad(kept);
        var destroyedKilled = false;
        destroyed.TweenPosition(Vector3.One, 1f).OnKill(() => destroyedKilled = true);
        inScene.TweenPosition(Vector3.One, 1f);
        var keptTween = kept.TweenPosition(Vector3.One, 1f);
        host.Step(0.1f);

        EngineObject.Destroy(destroyed.GameObject);
        host.Step(0.1f);
        Assert.True(destroyedKilled);

        SceneManager.LoadScene("Level");
        host.Step(0.1f);
        host.Step(0.1f);
        // Only 0.4 s of each one-second tween has passed, so the other two are gone because their
        // targets went, not because they ran out.
        Assert.Equal(1, Tweens.System.ActiveCount);
        Assert.True(keptTween.IsActive);
    }

    [Fact]
    public void Jump_arcs_above_the_way_punch_returns_to_rest_and_path_passes_its_points()
    {
        using var host = new TestHost();
        var jumper = new GameObject("Jumper").Transform;
        var puncher = new GameObject("Puncher").Transform;
        var walker = new GameObject("Walker").Transform;
        // One jump of height 2 over 1 s; with linear easing the top is reached at half time.
        jumper.TweenJump(new Vector3(4f, 0f, 0f), 2f, 1, 1f).SetEase(Ease.Linear);
        puncher.TweenPunchScale(new Vector3(0.25f), 0.5f, 10, 1f);
        var waypoints = new[] { new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 1f) };
        walker.TweenPath(waypoints, 1f).SetEase(Ease.Linear);
        var closest = new float[waypoints.Length];
        // Starting from the largest float lets the first measured distance replace it.
        Array.Fill(closest, float.MaxValue);

        var maxScale = 1f;
        for (var frame = 0; frame < 100; frame++)
        {
            host.Step(0.01f);
            maxScale = MathF.Max(maxScale, puncher.LocalScale.X);
            for (var i = 0; i < waypoints.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(walker.Position, waypoints[i]));
            // Frame 49 is the fiftieth step, at 0.5 s: halfway along x at 2 and at the full height
            // of 2.
            if (frame == 49) Assert.Equal(new Vector3(2f, 2f, 0f), jumper.Position, new VectorComparer(1e-3f));
        }

        Assert.Equal(new Vector3(4f, 0f, 0f), jumper.Position);
        Assert.Equal(Vector3.One, puncher.LocalScale);
        // The punch has to swing clearly past rest but no further than its strength: 1 + 0.25 is
        // the upper bound.
        Assert.InRange(maxScale, 1.15f, 1.25f);
        // Frames sample the path at separate moments and may fall on either side of a point, so
        // the closest approach is checked with a margin.
        Assert.All(closest, d => Assert.True(d < 0.05f, $"path passed {d} away from a point"));
        Assert.Equal(waypoints[^1], walker.Position);
    }

    [Fact]
    public void A_tween_killed_from_its_own_completion_ends_once_and_a_failing_callback_does_not_stop_others()
    {
        using var host = new TestHost();
        var box = new GameObject("Box").Transform;
        var kills = 0;
        var other = 0f;
        Tween? tween = null;
        // The kill comes from inside the tween's own completion, where it is about to end anyway.
        // The end must still be reported once.
        tween = box.TweenScale(2f, 0.2f).OnComplete(() => box.KillTweens()).OnKill(() => kills++);
        // This callback throws on update, and its tween must still reach 1 with the exception
        // written to the log.
        Tweens.To(() => other, v => other = v, 1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom"));

        host.Run(5, 0.1f);

        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
        Assert.True(host.Log.Contains(LogLevel.Error, "boom"));
        Assert.Equal(1f, other);
    }

    [Fact]
    public void A_curve_can_shape_a_tween()
    {
        using var host = new TestHost();
        var value = 0f;
        // Reaches the end in the first half, then stays.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 1f));
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(curve);
        host.Run(5, 0.1f);
        // Half the duration has passed, where the curve is already at 1, so the value is 10; a
        // linear ease would give 5.
        Assert.Equal(10f, value, 3);
    }

    private sealed class TupleComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f;

        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is within the tolerance, bound
/// included, rather than comparing each component.
/// </summary>
internal sealed class VectorComparer : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public VectorComparer(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= _tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
