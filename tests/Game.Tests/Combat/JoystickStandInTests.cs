/*
 * Checks JoystickStandIn through scripted keys and fingers: the direction it gives, and what it
 * announces on taking hold and letting go. The Rig puts the scripted input in place, adds the
 * joystick and logs both events in order. Tests change the script and then step the host, since
 * the joystick reads input only in its Update.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public class JoystickStandInTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly ScriptedInput Script = new();
        public readonly List<string> Events = new();
        public readonly JoystickStandIn Joystick;

        public Rig()
        {
            Host.Host.GetSystem<InputSystem>()!.Backend = Script;
            Joystick = new GameObject("Joystick").AddComponent<JoystickStandIn>();
            // Each notification also writes what Direction reads while it runs.
            Joystick.OnPointerDownAction += () => Events.Add($"down, reading {Joystick.Direction}");
            // Logging the argument beside the property shows that Direction is cleared only after
            // the handlers have run.
            Joystick.OnPointerUpAction += last => Events.Add($"up {last}, reading {Joystick.Direction}");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_keys_take_hold_and_let_go_and_the_release_reports_the_last_direction()
    {
        using var rig = new Rig();
        rig.Script.Press(Key.W);
        rig.Script.Press(Key.D);
        // Three frames with the keys held still give one "down" entry, since only the change from
        // free to held raises it.
        rig.Host.Run(3);
        var diagonal = Vector2.Normalize(Vector2.One);
        Assert.Equal(diagonal, rig.Joystick.Direction);

        rig.Script.Release(Key.W);
        rig.Script.Release(Key.D);
        rig.Host.Step();
        Assert.Equal([$"down, reading {Vector2.Zero}", $"up {diagonal}, reading {diagonal}"], rig.Events);
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
    }

    [Fact]
    public void A_drag_off_the_interface_gives_the_direction_from_where_the_finger_went_down()
    {
        using var rig = new Rig();
        var start = new Vector2(600f, 300f);
        rig.Script.PutFingerDown(start);
        rig.Host.Step();
        // The finger already holds the joystick, but it has not moved, so the drag is shorter than
        // the dead zone and reads as zero.
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);

        // 40 of 720 pixels is 60 of the 1080 reference pixels: half the handle's range.
        rig.Script.MoveFinger(start + new Vector2(40f, 0f));
        rig.Host.Step();
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), rig.Joystick.Direction) < 1e-4f, rig.Joystick.Direction.ToString());
        // 400 pixels scale to 600 reference pixels, five times the handle's range, so the
        // direction is cut to length 1.
        rig.Script.MoveFinger(start + new Vector2(0f, -400f));
        rig.Host.Step();
        Assert.Equal(new Vector2(0f, -1f), rig.Joystick.Direction);

        rig.Script.LiftFinger();
        rig.Host.Step();
        Assert.Equal([$"down, reading {Vector2.Zero}", $"up {new Vector2(0f, -1f)}, reading {new Vector2(0f, -1f)}"], rig.Events);
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
    }

    [Fact]
    public void A_finger_that_goes_down_on_the_interface_does_not_move_it()
    {
        using var rig = new Rig();
        Gestures.InterfaceHitTest = new EverythingIsInterface();
        rig.Script.PutFingerDown(new Vector2(600f, 300f));
        rig.Host.Step();
        // Off the interface this drag would give a full-length direction; a finger that started on
        // it is never followed, so no hold begins.
        rig.Script.DragFinger(new Vector2(200f, 0f));
        rig.Host.Step();

        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
        Assert.Empty(rig.Events);
    }

    private sealed class EverythingIsInterface : IInterfaceHitTest
    {
        public bool IsOverInterface(Vector2 screenPosition) => true;
    }
}
