using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Keys and fingers as of this frame, with what changed since the last one.</summary>
internal sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly List<Finger> _fingers = new();
    private readonly Stack<Finger> _spareFingers = new();
    private int _heldCount;
    private int _pressedCount;

    public Vector2 PointerPosition { get; set; }

    public Vector2 LastPointerPosition { get; private set; }

    /// <summary>Wheel notches turned this frame: y up is away from the player, x right.</summary>
    public Vector2 ScrollDelta { get; private set; }

    public void AddScroll(Vector2 notches) => ScrollDelta += notches;

    public IReadOnlyList<Finger> Fingers => _fingers;

    public bool IsHeld(Key key) => _held[(int)key];

    public bool WasPressed(Key key) => _pressed[(int)key];

    public bool WasReleased(Key key) => _released[(int)key];

    public bool AnyHeld => _heldCount > 0;

    public bool AnyPressed => _pressedCount > 0;

    /// <summary>Start of a frame: last frame's presses and lifted fingers are over; held fingers age.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _pressedCount = 0;
        ScrollDelta = Vector2.Zero;
        LastPointerPosition = PointerPosition;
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

    public void KeyDown(Key key)
    {
        if (key == Key.None || _held[(int)key]) return;
        _held[(int)key] = true;
        _pressed[(int)key] = true;
        _heldCount++;
        _pressedCount++;
    }

    public void KeyUp(Key key)
    {
        if (key == Key.None || !_held[(int)key]) return;
        _held[(int)key] = false;
        _released[(int)key] = true;
        _heldCount--;
    }

    public void FingerDown(int id, Vector2 position)
    {
        PointerPosition = position;
        var finger = Find(id);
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
        finger.Up = true;
        PointerPosition = position;
    }

    /// <summary>Everything let go, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var key = 1; key < KeyCount; key++) KeyUp((Key)key);
        for (var i = 0; i < _fingers.Count; i++) _fingers[i].Up = true;
    }

    private Finger? Find(int id)
    {
        for (var i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id && !_fingers[i].Up) return _fingers[i];
        return null;
    }
}
