using System.Numerics;
using Raylib_cs;

namespace Dustbound.Engine.Raylib;

using Rl = Raylib_cs.Raylib;

/// <summary>
/// Input from the Raylib window: the keyboard, the first gamepad, the mouse's left button as a finger, and touch
/// points when the mouse is not in use. The window counts y downwards from the top; positions are turned into
/// the engine's pixels from the bottom-left, and the gamepad's stick into y up.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>The finger id the mouse uses; touch points use their own id plus one.</summary>
    public const int MouseFinger = 0;

    /// <summary>The gamepad read: the first one the window knows.</summary>
    public const int Gamepad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] GamepadButtons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private readonly bool[] _gamepadHeld = new bool[GamepadButtons.Length];

    private readonly HashSet<int> _touches = new();
    private readonly HashSet<int> _seen = new();
    private readonly Dictionary<int, Vector2> _touchPositions = new();
    private bool _mouseFinger;

    /// <summary>Something drawn over the game (the debug panel) has the pointer: a press or a wheel turn that starts now is not the game's.</summary>
    public bool PointerTaken { get; set; }

    /// <summary>Something drawn over the game takes typing: key presses are not the game's (releases are, so nothing stays held).</summary>
    public bool KeysTaken { get; set; }

    public void Poll(InputFeed feed)
    {
        foreach (var (key, raylib) in Keys)
        {
            if (!KeysTaken && Rl.IsKeyPressed(raylib)) feed.KeyDown(key);
            if (Rl.IsKeyReleased(raylib)) feed.KeyUp(key);
        }

        PollGamepad(feed);

        var mouse = ToEngine(Rl.GetMousePosition());
        feed.PointerMoved(mouse);
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero && !PointerTaken) feed.Scrolled(wheel);
        if (_mouseFinger || (!PointerTaken && _touches.Count == 0 && Rl.IsMouseButtonDown(MouseButton.Left)))
            PollMouse(feed, mouse);
        else
            PollTouches(feed);
    }

    /// <summary>
    /// Buttons are reported as they change, so a gamepad unplugged mid-press lets its buttons and stick go.
    /// The stick is passed raw: the dead zone is the engine's, in one place.
    /// </summary>
    private void PollGamepad(InputFeed feed)
    {
        var available = Rl.IsGamepadAvailable(Gamepad);
        for (var i = 0; i < GamepadButtons.Length; i++)
        {
            var held = available && Rl.IsGamepadButtonDown(Gamepad, GamepadButtons[i].Raylib);
            if (held == _gamepadHeld[i]) continue;
            _gamepadHeld[i] = held;
            if (held) feed.GamepadButtonDown(GamepadButtons[i].Button);
            else feed.GamepadButtonUp(GamepadButtons[i].Button);
        }
        var stick = available
            ? new Vector2(Rl.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vector2.Zero;
        feed.GamepadStickMoved(stick);
    }

    private void PollMouse(InputFeed feed, Vector2 position)
    {
        if (Rl.IsMouseButtonDown(MouseButton.Left))
        {
            if (!_mouseFinger) feed.FingerDown(MouseFinger, position);
            else feed.FingerMoved(MouseFinger, position);
            _mouseFinger = true;
        }
        else if (_mouseFinger)
        {
            feed.FingerUp(MouseFinger, position);
            _mouseFinger = false;
        }
    }

    private void PollTouches(InputFeed feed)
    {
        _seen.Clear();
        var count = Rl.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var id = Rl.GetTouchPointId(i) + 1;
            var position = ToEngine(Rl.GetTouchPosition(i));
            _seen.Add(id);
            _touchPositions[id] = position;
            if (_touches.Add(id)) feed.FingerDown(id, position);
            else feed.FingerMoved(id, position);
        }
        foreach (var id in _touches)
        {
            if (_seen.Contains(id)) continue;
            feed.FingerUp(id, _touchPositions[id]);
            _touchPositions.Remove(id);
        }
        _touches.IntersectWith(_seen);
    }

    /// <summary>From the window's coordinates (y down) to the engine's screen pixels (y up).</summary>
    private static Vector2 ToEngine(Vector2 window)
    {
        var scaleX = Screen.Width / (float)Math.Max(1, Rl.GetScreenWidth());
        var scaleY = Screen.Height / (float)Math.Max(1, Rl.GetScreenHeight());
        return new Vector2(window.X * scaleX, Screen.Height - window.Y * scaleY);
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) table.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 10; i++) table.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe), (Key.BackQuote, KeyboardKey.Grave),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return table.ToArray();
    }
}
