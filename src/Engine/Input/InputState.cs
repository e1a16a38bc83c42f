/*
 * Gathers device events into one snapshot per frame. BeginFrame has to run before the frame's
 * events arrive, since it wipes the press, release and scroll records they leave. InputFeed then
 * forwards each backend report here, and Input, InputActions and Gestures read the result. Keys
 * and gamepad buttons share the ButtonStates bookkeeping, while fingers live in a list kept in the
 * order they went down.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Keys, the gamepad and fingers as of this frame, with what changed since the last one.</summary>
internal sealed class InputState
{
    /// <summary>
    /// Enum values index the arrays directly, so they must run from 0 without gaps; slot 0 is never
    /// set, as Down and Up ignore it.
    /// </summary>
    private readonly ButtonStates _keys = new(Enum.GetValues<Key>().Length);
    private readonly ButtonStates _gamepad = new(Enum.GetValues<GamepadButton>().Length);
    private readonly List<Finger> _fingers = new();
    private readonly Stack<Finger> _spareFingers = new();

    public Vector2 PointerPosition { get; set; }

    public Vector2 LastPointerPosition { get; private set; }

    /// <summary>Wheel notches turned this frame: y up is away from the player, x right.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>The gamepad's left stick, each axis in -1 to 1, y up; zero without a gamepad.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>
    /// Adds up, so reports of 1 and 2 notches in one frame read as 3.
    /// </summary>
    public void AddScroll(Vector2 notches) => ScrollDelta += notches;

    public IReadOnlyList<Finger> Fingers => _fingers;

    public bool IsHeld(Key key) => _keys.IsHeld((int)key);

    public bool WasPressed(Key key) => _keys.WasPressed((int)key);

    public bool WasReleased(Key key) => _keys.WasReleased((int)key);

    public bool IsHeld(GamepadButton button) => _gamepad.IsHeld((int)button);

    public bool WasPressed(GamepadButton button) => _gamepad.WasPressed((int)button);

    public bool WasReleased(GamepadButton button) => _gamepad.WasReleased((int)button);

    public bool AnyHeld => _keys.AnyHeld || _gamepad.AnyHeld;

    public bool AnyPressed => _keys.AnyPressed || _gamepad.AnyPressed;

    /// <summary>Start of a frame: last frame's presses and lifted fingers are over; held fingers age.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        _keys.BeginFrame();
        _gamepad.BeginFrame();
        ScrollDelta = Vector2.Zero;
        // Taken before new events move the pointer, so the frame's delta spans all its moves: from
        // x 10 through 14 to 20 gives 10.
        LastPointerPosition = PointerPosition;
        // Runs backwards because RemoveAt shifts only later entries, already visited; the rest
        // keep their order, so index 0 stays the primary finger.
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var finger = _fingers[i];
            if (finger.Up)
            {
                _fingers.RemoveAt(i);
                _spareFingers.Push(finger);
                continue;
            }
            finger.Down = false;
            finger.LastScreenPosition = finger.ScreenPosition;
            finger.Age += unscaledDeltaTime;
        }
    }

    public void KeyDown(Key key) => _keys.Down((int)key);

    public void KeyUp(Key key) => _keys.Up((int)key);

    public void GamepadDown(GamepadButton button) => _gamepad.Down((int)button);

    public void GamepadUp(GamepadButton button) => _gamepad.Up((int)button);

    public void FingerDown(int id, Vector2 position)
    {
        PointerPosition = position;
        var finger = Find(id);
        // A repeated down for a held id only moves the finger; its start position and age stay.
        if (finger != null && !finger.Up)
        {
            finger.ScreenPosition = position;
            return;
        }
        finger = _spareFingers.Count > 0 ? _spareFingers.Pop() : new Finger();
        finger.Begin(id, position);
        _fingers.Add(finger);
    }

    public void FingerMoved(int id, Vector2 position)
    {
        var finger = Find(id);
        if (finger == null || finger.Up) return;
        finger.ScreenPosition = position;
        PointerPosition = position;
    }

    public void FingerUp(int id, Vector2 position)
    {
        var finger = Find(id);
        if (finger == null || finger.Up) return;
        finger.ScreenPosition = position;
        // The record stays listed until the next BeginFrame, so readers see the lift for one
        // frame. A tap within one frame has both Down and Up set.
        finger.Up = true;
        PointerPosition = position;
    }

    /// <summary>Everything let go, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _gamepad.ReleaseAll();
        GamepadStick = Vector2.Zero;
        for (var i = 0; i < _fingers.Count; i++) _fingers[i].Up = true;
    }

    private Finger? Find(int id)
    {
        // Lifted fingers are skipped, so an id reused in the frame of its lift gets a second
        // record.
        for (var i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id && !_fingers[i].Up) return _fingers[i];
        return null;
    }
}
