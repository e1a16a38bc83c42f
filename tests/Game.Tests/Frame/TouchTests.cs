/*
 * Drives TouchManager with a scripted finger and checks which events it raises, in which order and
 * at which position. Rig sets up the host, input, interface test, camera and manager, and writes
 * both event families into one list, so their order relative to each other is tested too. A test
 * changes the script, then calls Step so that the manager sees the change. The over-interface
 * events fire for touches on the open screen as well; the plain ones are held back over the
 * interface while touches there are ignored.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class TouchTests
{
    /// <summary>
    /// Lies inside the corner that CornerInterface claims; OpenScreen lies outside it.
    /// </summary>
    private static readonly Vector2 Button = new(100f, 100f);
    private static readonly Vector2 OpenScreen = new(640f, 400f);

    /// <summary>The interface covers the bottom-left corner, 200 pixels square.</summary>
    private sealed class CornerInterface : IInterfaceHitTest
    {
        /// <summary>
        /// Strictly below 200 on both axes, so a point at exactly 200 is already open screen.
        /// </summary>
        public bool IsOverInterface(Vector2 screenPosition) => screenPosition.X < 200f && screenPosition.Y < 200f;
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the first
        /// GameObject is made.
        /// </summary>
        public readonly GameTestHost Host = new();
        public readonly ScriptedInput Script = new();
        public readonly List<string> Events = new();
        public readonly TouchManager Touches;

        public Rig(bool ignoreUITouches = true)
        {
            Host.Host.GetSystem<InputSystem>()!.Backend = Script;
            Gestures.InterfaceHitTest = new CornerInterface();
            GameSettingsData.Instance.ignoreUITouches = ignoreUITouches;
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            Touches = new GameObject("TouchManager").AddComponent<TouchManager>().Initialize();
            // The expected texts format Vector2 the same way, so they match whatever the culture's
            // number format.
            Touches.OnTouchBegin += p => Events.Add($"begin {p}");
            Touches.OnTouchMoveScreen += (p, _) => Events.Add($"move {p}");
            Touches.OnTouchEnd += p => Events.Add($"end {p}");
            Touches.OnOverUITouchBegin += p => Events.Add($"ui begin {p}");
            Touches.OnOverUITouchMoveScreen += (p, _) => Events.Add($"ui move {p}");
            Touches.OnOverUITouchEnd += p => Events.Add($"ui end {p}");
        }

        public void Step() => Host.Step();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_tap_on_the_interface_raises_only_the_over_interface_events_when_touches_there_are_ignored()
    {
        using var rig = new Rig();
        rig.Script.PutFingerDown(Button);
        rig.Step();
        Assert.True(rig.Touches.IsTouchingOverUI);
        Assert.False(rig.Touches.IsTouching);
        rig.Script.LiftFinger();
        rig.Step();

        // The first step raises both the begin and a move, though the finger has not moved; the
        // lift raises the end.
        Assert.Equal([$"ui begin {Button}", $"ui move {Button}", $"ui end {Button}"], rig.Events);
        Assert.False(rig.Touches.IsTouchingOverUI);
    }

    [Fact]
    public void With_interface_touches_not_ignored_both_families_fire_for_every_touch()
    {
        using var rig = new Rig(ignoreUITouches: false);
        rig.Script.PutFingerDown(Button);
        rig.Step();
        Assert.True(rig.Touches.IsTouching);
        rig.Script.LiftFinger();
        rig.Step();

        // In each phase the over-interface event comes before the plain one.
        Assert.Equal([$"ui begin {Button}", $"begin {Button}", $"ui move {Button}", $"move {Button}", $"ui end {Button}", $"end {Button}"], rig.Events);
        Assert.False(rig.Touches.IsTouching);
    }

    [Fact]
    public void The_interface_test_is_made_at_every_report()
    {
        using var rig = new Rig();
        // Down on a button, dragged off it: moves without a begin, then an end on the open screen.
        rig.Script.PutFingerDown(Button);
        rig.Step();
        rig.Script.MoveFinger(OpenScreen);
        rig.Step();
        rig.Script.LiftFinger();
        rig.Step();
        // The plain family starts with a move here, so a listener cannot count on having seen a
        // begin first.
        Assert.Equal([$"ui begin {Button}", $"ui move {Button}", $"ui move {OpenScreen}", $"move {OpenScreen}", $"ui end {OpenScreen}", $"end {OpenScreen}"], rig.Events);

        // Down on the open screen, lifted over a button: no plain end, so the touch still counts as on.
        rig.Events.Clear();
        rig.Script.PutFingerDown(OpenScreen);
        rig.Step();
        rig.Script.MoveFinger(Button);
        rig.Step();
        rig.Script.LiftFinger();
        rig.Step();
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("end", StringComparison.Ordinal));
        Assert.True(rig.Touches.IsTouching);
        Assert.False(rig.Touches.IsTouchingOverUI);

        // A whole touch on the open screen brings the plain end that the last one lacked, and that
        // clears IsTouching.
        rig.Script.PutFingerDown(OpenScreen);
        rig.Step();
        rig.Script.LiftFinger();
        rig.Step();
        Assert.False(rig.Touches.IsTouching);
    }

    [Fact]
    public void A_second_finger_is_never_followed_even_after_the_first_lifts()
    {
        using var rig = new Rig();
        rig.Script.PutFingerDown(OpenScreen, id: 1);
        rig.Step();
        rig.Script.PutFingerDown(new Vector2(900f, 500f), id: 2);
        rig.Step();
        rig.Script.LiftFinger(id: 1);
        rig.Step();
        // Drops what the first finger caused, so the check below covers the second finger alone,
        // now the one finger left on the screen.
        rig.Events.Clear();

        rig.Script.MoveFinger(new Vector2(950f, 500f), id: 2);
        rig.Step();
        rig.Script.LiftFinger(id: 2);
        rig.Step();
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void World_movement_is_the_finger_movement_carried_to_the_touch_distance_in_front_of_the_camera()
    {
        using var rig = new Rig();
        var moves = new List<Vector3>();
        rig.Touches.OnTouchMoveWorld += (_, world) => moves.Add(world);
        rig.Touches.TouchDistance = 10f;
        var camera = Camera.Main!;
        rig.Script.PutFingerDown(OpenScreen);
        rig.Step();
        rig.Script.MoveFinger(OpenScreen + new Vector2(100f, 0f));
        rig.Step();

        // The camera stays put during the test, so the expected shift can be worked out
        // afterwards: the same two screen points, both taken at depth 10, subtracted.
        var expected = camera.ScreenToWorldPoint(new Vector3(OpenScreen + new Vector2(100f, 0f), 10f)) - camera.ScreenToWorldPoint(new Vector3(OpenScreen, 10f));
        // The move raised together with the begin has no earlier position to differ from.
        Assert.Equal(Vector3.Zero, moves[0]);
        Assert.True(Vector3.Distance(expected, moves[1]) < 1e-4f, $"{moves[1]} instead of {expected}");
        // Guards against a match of two zero vectors, which the distance check alone would accept.
        Assert.True(moves[1].X > 0f);
    }

    [Fact]
    public void A_manager_disabled_mid_touch_follows_a_new_finger_when_enabled_again()
    {
        using var rig = new Rig();
        rig.Script.PutFingerDown(OpenScreen);
        rig.Step();
        rig.Touches.Enabled = false;
        // The manager is disabled and does not follow this lift, so it must forget the finger by
        // other means than an end event.
        rig.Script.LiftFinger();
        rig.Step();
        rig.Touches.Enabled = true;
        // Checked before any step: the old touch must be gone as soon as the manager is enabled.
        Assert.False(rig.Touches.IsTouching);
        rig.Events.Clear();

        rig.Script.PutFingerDown(OpenScreen);
        rig.Step();
        Assert.Equal([$"ui begin {OpenScreen}", $"begin {OpenScreen}", $"ui move {OpenScreen}", $"move {OpenScreen}"], rig.Events);
    }
}
