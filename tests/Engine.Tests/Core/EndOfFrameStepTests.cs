/*
 * Checks when end-of-frame steps run and that the walk over them survives changes made by a step.
 * Stepper joins the walk in OnEnable and leaves in OnDisable, so enabling, disabling and
 * deactivating decide its membership. Its late updates and steps, and the EndOfFrame routine,
 * write to one shared Log whose exact order the tests compare.
 */
using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Core;

public class EndOfFrameStepTests
{
    private sealed class Stepper : Behaviour, IEndOfFrameStep
    {
        /// <summary>
        /// Static and shared by the tests, so each clears it before making its steppers.
        /// </summary>
        public static readonly List<string> Log = new();
        public Action? OnStep;

        protected override void OnEnable() => EndOfFrameSteps.Join(this);

        protected override void OnDisable() => EndOfFrameSteps.Leave(this);

        protected override void LateUpdate() => Log.Add("late " + Name);

        public void EndOfFrameStep()
        {
            Log.Add("step " + Name);
            OnStep?.Invoke();
        }
    }

    private static Stepper Make(string name) => new GameObject(name).AddComponent<Stepper>();

    private static IEnumerator EndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Stepper.Log.Add("routine");
    }

    [Fact]
    public void Steps_come_after_late_steps_and_end_of_frame_routines_for_enabled_components_on_active_objects()
    {
        using var host = new TestHost();
        Stepper.Log.Clear();
        var a = Make("a");
        var b = Make("b");
        var off = Make("off");
        off.Enabled = false;
        var hidden = Make("hidden");
        hidden.GameObject.SetActive(false);
        a.StartRoutine(EndOfFrame());

        host.Step(0.1f);
        Assert.Equal(["late a", "late b", "routine", "step a", "step b"], Stepper.Log);

        Stepper.Log.Clear();
        // a leaves through its deactivated object and off joins on being enabled, so both changes
        // show in the next frame.
        a.GameObject.SetActive(false);
        off.Enabled = true;
        host.Step(0.1f);
        Assert.Equal(["late b", "late off", "step b", "step off"], Stepper.Log);
    }

    [Fact]
    public void A_step_that_removes_another_adds_a_third_or_throws_leaves_the_walk_right()
    {
        using var host = new TestHost();
        Stepper.Log.Clear();
        var first = Make("first");
        var second = Make("second");
        var third = Make("third");
        Stepper? late = null;
        // Runs in the middle of the walk: second, not yet reached, is skipped in this same frame,
        // late waits for the next one, and the exception is logged while third still gets its
        // step.
        first.OnStep = () =>
        {
            second.Enabled = false;
            late ??= Make("late");
            throw new InvalidOperationException("thrown by a step");
        };
        using var log = new MemoryLogSink();

        host.Step(0.1f);
        Assert.Equal(["late first", "late second", "late third", "step first", "step third"], Stepper.Log);
        Assert.True(log.Contains(LogLevel.Error, "thrown by a step"));

        Stepper.Log.Clear();
        first.OnStep = null;
        host.Step(0.1f);
        Assert.Equal(["late first", "late third", "late late", "step first", "step third", "step late"], Stepper.Log);
    }
}
