/*
 * Checks pointer, finger and key state, and the gesture events raised from it, using scripted
 * input. A test swaps a ScriptedInput into the host's input system, scripts input between steps,
 * and lets each host step turn it into state and events. GestureLog keeps the events as lines of
 * text, so order, deltas and flags are compared together. The EngineInput alias is needed because
 * a bare Input would mean the enclosing namespace.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Input;

using EngineInput = Dustbound.Engine.Input;

public class InputTests
{
    /// <summary>
    /// Replaces the host's input backend and returns the new one for the test to drive; tests call
    /// it before their first step.
    /// </summary>
    private static ScriptedInput Script(TestHost host)
    {
        var script = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = script;
        return script;
    }

    /// <summary>Everything the gesture layer reports, as text.</summary>
    private sealed class GestureLog : IDisposable
    {
        public readonly List<string> Lines = new();

        public GestureLog()
        {
            Gestures.FingerDown += OnDown;
            Gestures.FingerUpdate += OnUpdate;
            Gestures.FingerUp += OnUp;
        }

        private void OnDown(Finger f) => Lines.Add($"down {f.Id} at {f.ScreenPosition} over {f.IsOverInterface}");
        private void OnUpdate(Finger f) => Lines.Add($"update {f.Id} delta {f.ScreenDelta} over {f.IsOverInterface} started {f.StartedOverInterface}");
        private void OnUp(Finger f) => Lines.Add($"up {f.Id} swipe {f.SwipeScreenDelta} age {f.Age:0.000} over {f.IsOverInterface}");

        /// <summary>
        /// The gesture events are static, so a log that stayed subscribed would go on collecting
        /// lines after its test.
        /// </summary>
        public void Dispose()
        {
            Gestures.FingerDown -= OnDown;
            Gestures.FingerUpdate -= OnUpdate;
            Gestures.FingerUp -= OnUp;
        }
    }

    private sealed class LeftStripIsInterface : IInterfaceHitTest
    {
        /// <summary>
        /// The comparison is strict, so a point at x = 50 is already off the strip.
        /// </summary>
        public bool IsOverInterface(Vector2 screenPosition) => screenPosition.X < 50f;
    }

    [Fact]
    public void A_scripted_swipe_reports_down_updates_and_up_with_its_deltas_and_age()
    {
        using var host = new TestHost();
        var script = Script(host);
        using var log = new GestureLog();
        var dt = 0.02f;

        script.PutFingerDown(new Vector2(100f, 100f));
        host.Step(dt);
        Assert.True(EngineInput.PointerPressed);
        for (var i = 0; i < 3; i++)
        {
            script.DragFinger(new Vector2(20f, 10f));
            host.Step(dt);
            Assert.Equal(new Vector2(20f, 10f), EngineInput.PointerDelta);
        }
        script.LiftFinger();
        host.Step(dt);
        Assert.True(EngineInput.PointerReleased);
        // A further step with nothing scripted, to show that the up is reported once and the
        // finger is then gone.
        host.Step(dt);

        // The step of the down also reports an update with no delta, and the step of the lift
        // reports no update. The swipe is three drags of (20, 10), and the age covers the four
        // steps after the down: 4 x 0.02 = 0.08.
        Assert.Equal(
        [
            "down 0 at <100, 100> over False",
            "update 0 delta <0, 0> over False started False",
            "update 0 delta <20, 10> over False started False",
            "update 0 delta <20, 10> over False started False",
            "update 0 delta <20, 10> over False started False",
            "up 0 swipe <60, 30> age 0.080 over False",
        ], log.Lines);
        Assert.Equal(0, EngineInput.FingerCount);
        // The pointer stays where the finger left: (100, 100) plus (60, 30).
        Assert.Equal(new Vector2(160f, 130f), EngineInput.PointerPosition);
    }

    [Fact]
    public void The_over_interface_test_is_made_again_at_every_report()
    {
        using var host = new TestHost();
        var script = Script(host);
        using var log = new GestureLog();
        Gestures.InterfaceHitTest = new LeftStripIsInterface();

        script.PutFingerDown(new Vector2(10f, 10f));
        host.Step(0.02f);
        script.MoveFinger(new Vector2(200f, 10f));
        host.Step(0.02f);
        // Move and lift fall into one step, so the move gets no update of its own. The up line
        // carries it instead: the swipe is 20 - 10 = 10, and the finger is over the strip again.
        script.MoveFinger(new Vector2(20f, 10f));
        script.LiftFinger();
        host.Step(0.02f);

        Assert.Equal(
        [
            "down 0 at <10, 10> over True",
            "update 0 delta <0, 0> over True started True",
            "update 0 delta <190, 0> over False started True",
            "up 0 swipe <10, 0> age 0.040 over True",
        ], log.Lines);
    }

    [Fact]
    public void Every_finger_is_reported_with_its_own_id_and_a_failing_listener_does_not_silence_others()
    {
        using var host = new TestHost();
        var script = Script(host);
        // Subscribed before the log, so it runs first; in a plain delegate call its exception
        // would keep the log from being reached.
        Gestures.FingerDown += _ => throw new InvalidOperationException("listener fault");
        using var log = new GestureLog();

        script.PutFingerDown(new Vector2(10f, 10f), id: 3);
        host.Step(0.02f);
        script.PutFingerDown(new Vector2(50f, 50f), id: 7);
        script.LiftFinger(id: 3);
        host.Step(0.02f);

        Assert.Contains("down 3 at <10, 10> over False", log.Lines);
        Assert.Contains("down 7 at <50, 50> over False", log.Lines);
        Assert.Contains(log.Lines, l => l.StartsWith("up 3", StringComparison.Ordinal));
        Assert.True(host.Log.Contains(LogLevel.Error, "listener fault"));
        // Finger 3 is still listed in the step that reports its up, so the count is 2 and it
        // remains the primary finger.
        Assert.Equal(2, EngineInput.FingerCount);
        Assert.Equal(3, EngineInput.PrimaryFinger!.Id);
    }

    [Fact]
    public void Keys_report_the_frame_they_go_down_and_up_and_a_tap_within_a_frame_is_not_lost()
    {
        using var host = new TestHost();
        var script = Script(host);

        script.Press(Key.Space);
        host.Step(0.02f);
        // The named button Jump answers to Space.
        Assert.True(EngineInput.GetKeyDown(Key.Space) && EngineInput.GetKey(Key.Space) && EngineInput.GetButtonDown("Jump"));
        host.Step(0.02f);
        Assert.True(EngineInput.GetKey(Key.Space) && !EngineInput.GetKeyDown(Key.Space));
        script.Release(Key.Space);
        host.Step(0.02f);
        Assert.True(EngineInput.GetKeyUp(Key.Space) && !EngineInput.GetKey(Key.Space));

        // Press and release both happen between two steps, so the next frame reports down and up
        // together while the key does not count as held.
        script.Tap(Key.E);
        host.Step(0.02f);
        Assert.True(EngineInput.GetKeyDown(Key.E) && EngineInput.GetKeyUp(Key.E) && !EngineInput.GetKey(Key.E));

        // An unknown button name gives false and an error in the log, not an exception.
        Assert.False(EngineInput.GetButton("Fly"));
        Assert.True(host.Log.Contains(LogLevel.Error, "'Fly'"));
    }
}
