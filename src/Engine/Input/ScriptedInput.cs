using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// Input played from a script, for tests: what is asked between two frames is reported, in order, at the start
/// of the next frame. Keys and buttons stay held, the stick stays put and fingers stay down until released.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<Action<InputFeed>> _next = new();
    private readonly Dictionary<int, Vector2> _fingers = new();

    /// <summary>The id the single-finger helpers use.</summary>
    public const int DefaultFinger = 0;

    public void Press(Key key) => _next.Add(feed => feed.KeyDown(key));

    public void Release(Key key) => _next.Add(feed => feed.KeyUp(key));

    /// <summary>Down and up within one frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void Press(GamepadButton button) => _next.Add(feed => feed.GamepadButtonDown(button));

    public void Release(GamepadButton button) => _next.Add(feed => feed.GamepadButtonUp(button));

    public void Tap(GamepadButton button)
    {
        Press(button);
        Release(button);
    }

    /// <summary>Holds the gamepad's left stick at <paramref name="position"/> (y up) until moved again.</summary>
    public void MoveGamepadStick(Vector2 position) => _next.Add(feed => feed.GamepadStickMoved(position));

    public void MovePointer(Vector2 screenPosition) => _next.Add(feed => feed.PointerMoved(screenPosition));

    public void Scroll(Vector2 notches) => _next.Add(feed => feed.Scrolled(notches));

    public void PutFingerDown(Vector2 screenPosition, int id = DefaultFinger)
    {
        _fingers[id] = screenPosition;
        _next.Add(feed => feed.FingerDown(id, screenPosition));
    }

    public void MoveFinger(Vector2 screenPosition, int id = DefaultFinger)
    {
        _fingers[id] = screenPosition;
        _next.Add(feed => feed.FingerMoved(id, screenPosition));
    }

    /// <summary>Moves a finger by an offset from where the script last put it.</summary>
    public void DragFinger(Vector2 offset, int id = DefaultFinger) => MoveFinger(FingerPosition(id) + offset, id);

    /// <summary>Lifts a finger where it is.</summary>
    public void LiftFinger(int id = DefaultFinger)
    {
        var position = FingerPosition(id);
        _fingers.Remove(id);
        _next.Add(feed => feed.FingerUp(id, position));
    }

    private Vector2 FingerPosition(int id) =>
        _fingers.TryGetValue(id, out var position) ? position : throw new InvalidOperationException($"Finger {id} is not down.");

    public void Poll(InputFeed feed)
    {
        for (var i = 0; i < _next.Count; i++) _next[i](feed);
        _next.Clear();
    }
}
