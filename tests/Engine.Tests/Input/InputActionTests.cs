/*
 * Checks the layer that merges keys, gamepad and on-screen stick into one move vector and a set of
 * named actions. Each test builds a Rig, which puts scripted input behind the host's input system,
 * records the move events as text and takes one step at rest. Scripted keys and gamepad values
 * count from the next host step, while holding or releasing the on-screen stick takes effect
 * within the call.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// Either component of a unit vector at 45 degrees, about 0.707.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly ScriptedInput Script = new();
        public readonly List<string> Events = new();
        /// <summary>
        /// Identifies the holder of the on-screen stick; the same object is passed on hold and on
        /// release.
        /// </summary>
        private readonly object _stick = new();

        public Rig()
        {
            Host.Host.GetSystem<InputSystem>()!.Backend = Script;
            InputActions.MoveBegan += d => Events.Add($"began {Round(d)}");
            // Move is read inside the handler, so the text also shows what a listener sees while
            // the end is being reported.
            InputActions.MoveEnded += d => Events.Add($"ended {Round(d)}, reading {Round(InputActions.Move)}");
            // A step with nothing pressed, so that what a test scripts next is a change from rest.
            Host.Step();
        }

        /// <summary>The on-screen stick, as the joystick widget holds it.</summary>
        public void HoldStick(Vector2 deflection) => InputActions.HoldStick(_stick, deflection);

        public void ReleaseStick(bool quietly = false) => InputActions.ReleaseStick(_stick, quietly);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Two decimals keep float noise out of the expected texts: 0.7071 becomes 0.71.
    /// </summary>
    private static string Round(Vector2 v) => $"<{v.X:0.00}, {v.Y:0.00}>";

    /// <summary>Each device asks for the same thing: up and to the right, then confirm.</summary>
    public static TheoryData<string> Devices => new() { "keys", "arrows", "gamepad stick", "gamepad pad", "on-screen stick" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_device_gives_the_same_move_and_confirm(string device)
    {
        using var rig = new Rig();
        switch (device)
        {
            case "keys":
                rig.Script.Press(Key.W);
                rig.Script.Press(Key.D);
                rig.Script.Press(Key.Enter);
                break;
            case "arrows":
                rig.Script.Press(Key.UpArrow);
                rig.Script.Press(Key.RightArrow);
                rig.Script.Press(Key.Space);
                break;
            case "gamepad stick":
                rig.Script.MoveGamepadStick(new Vector2(Diagonal, Diagonal));
                rig.Script.Press(GamepadButton.South);
                break;
            case "gamepad pad":
                rig.Script.Press(GamepadButton.DPadUp);
                rig.Script.Press(GamepadButton.DPadRight);
                rig.Script.Press(GamepadButton.South);
                break;
            case "on-screen stick":
                rig.HoldStick(new Vector2(Diagonal, Diagonal));
                rig.Script.Press(Key.KeypadEnter);
                break;
        }
        rig.Host.Step();

        // W and D together would add up to (1, 1), of length 1.41. Expecting the diagonal of
        // length 1 shows that keys and pad give no faster move than a stick at its rim.
        Approx.Equal(new Vector2(Diagonal, Diagonal), InputActions.Move, 1e-5f);
        Assert.True(InputActions.IsMoveHeld);
        Assert.True(InputActions.GetDown(InputAction.Confirm) && InputActions.Get(InputAction.Confirm));
        Assert.False(InputActions.GetDown(InputAction.Back) || InputActions.GetDown(InputAction.Pause));
        rig.Host.Step();
        // Nothing was released, so the action is still held, but its down flag lasts for one frame
        // only.
        Assert.True(InputActions.Get(InputAction.Confirm) && !InputActions.GetDown(InputAction.Confirm));
        // One entry after two steps: a move that is held on does not begin again.
        Assert.Equal(["began <0.71, 0.71>"], rig.Events);
    }

    /// <summary>
    /// The columns are the raw stick x and y, then the move expected from them. The dead zone goes
    /// by length: 0.08 and 0.05 make 0.094, which is inside 0.1. Beyond the edge the value passes
    /// unscaled, so 0.3 stays 0.3.
    /// </summary>
    public static TheoryData<float, float, float, float> DeadZone => new()
    {
        { 0.08f, 0.05f, 0f, 0f },
        // Exactly at the edge counts as no movement.
        { 0.1f, 0f, 0f, 0f },
        { 0.3f, 0f, 0.3f, 0f },
        { 0f, -0.6f, 0f, -0.6f },
        // A stick that reads past its rim is held to length 1.
        { 1f, 1f, Diagonal, Diagonal },
    };

    [Theory]
    [MemberData(nameof(DeadZone))]
    public void The_gamepad_stick_moves_beyond_the_one_dead_zone(float x, float y, float moveX, float moveY)
    {
        using var rig = new Rig();
        rig.Script.MoveGamepadStick(new Vector2(x, y));
        rig.Host.Step();

        Approx.Equal(new Vector2(moveX, moveY), InputActions.Move, 1e-5f);
        Assert.Equal(moveX != 0f || moveY != 0f, InputActions.IsMoveHeld);
    }

    [Fact]
    public void The_hold_begins_with_the_first_source_and_ends_with_the_last_reporting_the_direction_it_had()
    {
        using var rig = new Rig();
        rig.Script.Press(Key.A);
        rig.Host.Step();
        rig.Script.MoveGamepadStick(new Vector2(0f, 0.5f));
        rig.Host.Step();
        // The stick wins over the keys while it is out of the dead zone, the on-screen stick over both.
        Approx.Equal(new Vector2(0f, 0.5f), InputActions.Move);
        rig.HoldStick(new Vector2(0.4f, 0f));
        Approx.Equal(new Vector2(0.4f, 0f), InputActions.Move);
        // Raises no end event, because key A and the gamepad stick still hold the move.
        rig.ReleaseStick();
        rig.Script.Release(Key.A);
        rig.Host.Step();
        Approx.Equal(new Vector2(0f, 0.5f), InputActions.Move);
        // The gamepad stick is the last source left, so centring it ends the hold at the next
        // step.
        rig.Script.MoveGamepadStick(Vector2.Zero);
        rig.Host.Step();

        // The changes of source in between leave no entry. The end reports (0, 0.5), the last
        // direction before the release, and Move still reads that value inside the handler; it is
        // zero after the step.
        Assert.Equal(["began <-1.00, 0.00>", "ended <0.00, 0.50>, reading <0.00, 0.50>"], rig.Events);
        Assert.Equal(Vector2.Zero, InputActions.Move);
        Assert.False(InputActions.IsMoveHeld);

        // A stick taken away with its screen ends the hold without a word; a finger at its centre holds it still.
        rig.Events.Clear();
        rig.HoldStick(Vector2.Zero);
        Assert.True(InputActions.IsMoveHeld);
        rig.HoldStick(new Vector2(0f, 1f));
        // Leaves out the end event but still clears the hold, so the list below has the beginning
        // alone.
        rig.ReleaseStick(quietly: true);
        Assert.Equal(["began <0.00, 0.00>"], rig.Events);
        Assert.False(InputActions.IsMoveHeld);
    }

    [Fact]
    public void Escape_goes_back_and_pauses_the_start_button_pauses_and_alt_enter_confirms_nothing()
    {
        using var rig = new Rig();
        rig.Script.Tap(Key.Escape);
        rig.Host.Step();
        // One key drives two actions, and both go down in the same frame.
        Assert.True(InputActions.GetDown(InputAction.Back) && InputActions.GetDown(InputAction.Pause));

        rig.Script.Tap(GamepadButton.Start);
        rig.Script.Tap(GamepadButton.RightShoulder);
        rig.Host.Step();
        // Back is no longer down, as the flag from Escape ended with its frame.
        Assert.True(InputActions.GetDown(InputAction.Pause) && !InputActions.GetDown(InputAction.Back));
        Assert.True(InputActions.GetDown(InputAction.WeaponSlot2));

        // Held through the step that sees both taps. Alt keeps Enter from confirming but leaves
        // the 3 key working, so it does not block the keyboard as a whole.
        rig.Script.Press(Key.LeftAlt);
        rig.Script.Tap(Key.Enter);
        rig.Script.Tap(Key.Alpha3);
        rig.Host.Step();
        Assert.False(InputActions.GetDown(InputAction.Confirm));
        Assert.True(InputActions.GetDown(InputAction.WeaponSlot3) && !InputActions.GetDown(InputAction.WeaponSlot2));
    }
}
