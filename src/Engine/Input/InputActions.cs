using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The player's actions, fed by every device: the movement keys (WASD, the arrows), the gamepad's left stick
/// and pad, and the on-screen stick all give <see cref="Move"/>; keys and gamepad buttons give the buttons of
/// <see cref="InputAction"/>. Game code reads these, never the devices, so every device plays the game alike.
/// <para>
/// Moving is <em>held</em> from the moment a source takes hold (a finger on the on-screen stick, a movement key
/// down, the gamepad's stick out of the dead zone) until every source has let go: <see cref="MoveBegan"/> and
/// <see cref="MoveEnded"/> tell when, in the input phase at the start of the frame. Listeners are dropped when
/// the host stops.
/// </para>
/// </summary>
public static class InputActions
{
    /// <summary>A deflection this long or shorter is no movement: the one dead zone of every stick.</summary>
    public const float DeadZone = 0.1f;

    private static readonly (InputAction Action, Key Key)[] KeyBindings = BuildKeyBindings();

    private static readonly (InputAction Action, GamepadButton Button)[] GamepadBindings =
    [
        (InputAction.Confirm, GamepadButton.South),
        (InputAction.Back, GamepadButton.East),
        (InputAction.Pause, GamepadButton.Start),
        (InputAction.WeaponSlot1, GamepadButton.LeftShoulder),
        (InputAction.WeaponSlot2, GamepadButton.RightShoulder),
        (InputAction.Inventory, GamepadButton.North),
    ];

    private static readonly ListenerList<Vector2> Began = new("Movement listener");
    private static readonly ListenerList<Vector2> Ended = new("Movement listener");

    private static MoveState? State => InputSystem.Current?.Moves;

    /// <summary>
    /// The way the player steers, x right and y up, at most length 1: the on-screen stick while a finger holds
    /// it, else the gamepad's stick when it is out of the dead zone, else the movement keys and the pad (diagonals
    /// normalised). Zero within <see cref="DeadZone"/>. While <see cref="MoveEnded"/> is being told, it still reads
    /// the direction it reports.
    /// </summary>
    public static Vector2 Move => State?.Move ?? Vector2.Zero;

    /// <summary>Some source holds the movement control, even at a deflection inside the dead zone.</summary>
    public static bool IsMoveHeld => State?.IsHeld ?? false;

    /// <summary>A source took hold of the movement control while none held it; carries the direction now.</summary>
    public static event Action<Vector2> MoveBegan
    {
        add => Began.Add(value);
        remove => Began.Remove(value);
    }

    /// <summary>The last source let go; carries the direction as it was, which <see cref="Move"/> reads during the call.</summary>
    public static event Action<Vector2> MoveEnded
    {
        add => Ended.Add(value);
        remove => Ended.Remove(value);
    }

    public static bool IsInDeadZone(Vector2 deflection) => deflection.LengthSquared() <= DeadZone * DeadZone;

    /// <summary>Some key or button of the action is held.</summary>
    public static bool Get(InputAction action)
    {
        var state = InputSystem.Current?.State;
        if (state == null) return false;
        foreach (var (bound, key) in KeyBindings)
            if (bound == action && state.IsHeld(key) && Counts(state, key)) return true;
        foreach (var (bound, button) in GamepadBindings)
            if (bound == action && state.IsHeld(button)) return true;
        return false;
    }

    /// <summary>A key or button of the action went down this frame.</summary>
    public static bool GetDown(InputAction action)
    {
        var state = InputSystem.Current?.State;
        if (state == null) return false;
        foreach (var (bound, key) in KeyBindings)
            if (bound == action && state.WasPressed(key) && Counts(state, key)) return true;
        foreach (var (bound, button) in GamepadBindings)
            if (bound == action && state.WasPressed(button)) return true;
        return false;
    }

    /// <summary>
    /// The on-screen stick is held at <paramref name="deflection"/> (each axis in -1 to 1, clamped to length 1)
    /// by <paramref name="owner"/>; it wins over the other sources until released.
    /// </summary>
    public static void HoldStick(object owner, Vector2 deflection) => State?.HoldStick(owner, deflection);

    /// <summary>
    /// <paramref name="owner"/>'s finger left the on-screen stick. <paramref name="quietly"/>: the stick was taken
    /// away (its screen closed), so if that ends the movement, <see cref="MoveEnded"/> is not told.
    /// </summary>
    public static void ReleaseStick(object owner, bool quietly = false) => State?.ReleaseStick(owner, quietly);

    internal static void Reset()
    {
        Began.Clear();
        Ended.Clear();
    }

    internal static void RaiseBegan(Vector2 direction) => Began.Raise(direction);

    internal static void RaiseEnded(Vector2 direction) => Ended.Raise(direction);

    /// <summary>Enter with Alt held switches the window to full screen; it confirms nothing.</summary>
    private static bool Counts(InputState state, Key key) =>
        key is not (Key.Enter or Key.KeypadEnter) || !(state.IsHeld(Key.LeftAlt) || state.IsHeld(Key.RightAlt));

    private static (InputAction, Key)[] BuildKeyBindings()
    {
        var bindings = new List<(InputAction, Key)>
        {
            (InputAction.Confirm, Key.Enter), (InputAction.Confirm, Key.KeypadEnter), (InputAction.Confirm, Key.Space),
            (InputAction.Back, Key.Escape),
            (InputAction.Pause, Key.Escape),
            (InputAction.Inventory, Key.I), (InputAction.Inventory, Key.Tab),
        };
        for (var i = 0; i < 9; i++) bindings.Add((InputAction.WeaponSlot1 + i, Key.Alpha1 + i));
        return bindings.ToArray();
    }
}
