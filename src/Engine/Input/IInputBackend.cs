using System.Numerics;

namespace Dustbound.Engine;

/// <summary>A source of input: the window's devices, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Tells <paramref name="feed"/> what happened on the devices since the last call, in order.</summary>
    void Poll(InputFeed feed);
}

/// <summary>
/// Where a backend reports device events. Screen positions are pixels from the bottom-left corner, y up.
/// A backend reports a button as going down and coming up, and the gamepad's stick whenever it moves.
/// Finger ids are the backend's own; one id stands for one finger from down to up.
/// </summary>
public sealed class InputFeed
{
    private readonly InputState _state;

    internal InputFeed(InputState state) => _state = state;

    public void KeyDown(Key key) => _state.KeyDown(key);

    public void KeyUp(Key key) => _state.KeyUp(key);

    public void GamepadButtonDown(GamepadButton button) => _state.GamepadDown(button);

    public void GamepadButtonUp(GamepadButton button) => _state.GamepadUp(button);

    /// <summary>Where the gamepad's left stick is: each axis in -1 to 1, y up (away from the player).</summary>
    public void GamepadStickMoved(Vector2 position) => _state.GamepadStick = position;

    /// <summary>The pointer (mouse) is over this point, pressed or not.</summary>
    public void PointerMoved(Vector2 screenPosition) => _state.PointerPosition = screenPosition;

    /// <summary>The wheel turned by this many notches (y up is away from the player).</summary>
    public void Scrolled(Vector2 notches) => _state.AddScroll(notches);

    public void FingerDown(int id, Vector2 screenPosition) => _state.FingerDown(id, screenPosition);

    public void FingerMoved(int id, Vector2 screenPosition) => _state.FingerMoved(id, screenPosition);

    public void FingerUp(int id, Vector2 screenPosition) => _state.FingerUp(id, screenPosition);
}

/// <summary>Nothing pressed, ever: the input of a host with no window and no script.</summary>
public sealed class NoInput : IInputBackend
{
    public void Poll(InputFeed feed)
    {
    }
}
