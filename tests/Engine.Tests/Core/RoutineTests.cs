/*
 * Checks when routines resume, and what ends them, by counting frames on a TestHost. Owner is an
 * empty behaviour to start them on. StartRoutine runs a routine up to its first yield at once,
 * before a frame has passed, and the expected numbers depend on that. Later resumes come from
 * host.Step or host.Run.
 */
using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Owner : Behaviour;

    private static IEnumerator Wait(object instruction, Action done)
    {
        yield return instruction;
        done();
    }

    // Frames of 0.1 s: how many frames until a wait of 1 s ends, by time scale.
    [Theory]
    [InlineData("game", 1f, 10)]
    [InlineData("game", 0.5f, 20)]
    [InlineData("game", 0f, -1)]
    [InlineData("real", 0.5f, 10)]
    [InlineData("real", 0f, 10)]
    public void Waits_count_game_or_real_seconds(string clock, float timeScale, int expectedFrames)
    {
        using var host = new TestHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        Time.TimeScale = timeScale;
        var doneAt = -1;
        var frame = 0;
        object wait = clock == "game" ? new WaitForSeconds(1f) : new WaitForSecondsRealtime(1f);
        // The lambda reads frame when the wait ends, so doneAt gets the number of the step in
        // progress. At scale 0.5 a step adds 0.05 game seconds, hence 20 steps; at scale 0 the
        // game wait outlasts all 40 and doneAt stays -1.
        owner.StartRoutine(Wait(wait, () => doneAt = frame));
        for (frame = 1; frame <= 40 && doneAt < 0; frame++) host.Step(0.1f);
        Assert.Equal(expectedFrames, doneAt);
    }

    [Fact]
    public void Next_frame_end_of_frame_wait_until_and_nested_routines_resume_where_they_should()
    {
        using var host = new TestHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var log = new List<string>();
        var flag = false;

        IEnumerator Inner()
        {
            log.Add($"inner {Time.FrameCount}");
            yield return null;
            log.Add($"inner done {Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            log.Add($"start {Time.FrameCount}");
            yield return null;
            log.Add($"next {Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of frame {Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"until {Time.FrameCount}");
            yield return Inner();
            log.Add($"after inner {Time.FrameCount}");
        }

        owner.StartRoutine(Outer());
        host.Run(3);
        // Set after frame 3, so the wait ends in frame 4, where Inner also starts; Inner ends in
        // frame 5 and Outer goes on in that same frame.
        flag = true;
        host.Run(3);
        Assert.Equal(["start 0", "next 1", "end of frame 1", "until 4", "inner 4", "inner done 5", "after inner 5"], log);
    }

    [Fact]
    public void Routines_end_with_their_object_but_not_with_the_behaviour_alone()
    {
        using var host = new TestHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var ticks = 0;

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = owner.StartRoutine(Tick())!;
        owner.Enabled = false;
        host.Run(2);
        // One tick from StartRoutine and one from each of two frames, although the behaviour is
        // disabled.
        Assert.Equal(3, ticks);

        // Deactivating the object ends the routine for good; activating it again doesn't resume
        // it.
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        host.Run(2);
        Assert.Equal(3, ticks);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Stop_ends_one_routine_or_all_of_them()
    {
        using var host = new TestHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var a = 0;
        var b = 0;

        IEnumerator Count(Action step)
        {
            while (true)
            {
                // Yields before counting, so starting adds nothing. Both reach 1 in the first
                // step, only b reaches 2 in the second, and the third adds nothing after
                // StopAllRoutines.
                yield return null;
                step();
            }
        }

        var first = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        host.Step();
        owner.StopRoutine(first);
        host.Step();
        owner.StopAllRoutines();
        host.Step();
        Assert.Equal((1, 2), (a, b));
    }
}
