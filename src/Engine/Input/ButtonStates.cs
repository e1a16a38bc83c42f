namespace Dustbound.Engine;

/// <summary>Which buttons of one device are held, and which went down or came up this frame; buttons are numbered from 1.</summary>
internal sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;
    private int _heldCount;
    private int _pressedCount;

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
    }

    public bool AnyHeld => _heldCount > 0;

    public bool AnyPressed => _pressedCount > 0;

    public bool IsHeld(int button) => _held[button];

    public bool WasPressed(int button) => _pressed[button];

    public bool WasReleased(int button) => _released[button];

    /// <summary>Start of a frame: last frame's presses and releases are over.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _pressedCount = 0;
    }

    public void Down(int button)
    {
        if (button <= 0 || button >= _held.Length || _held[button]) return;
        _held[button] = true;
        _pressed[button] = true;
        _heldCount++;
        _pressedCount++;
    }

    public void Up(int button)
    {
        if (button <= 0 || button >= _held.Length || !_held[button]) return;
        _held[button] = false;
        _released[button] = true;
        _heldCount--;
    }

    public void ReleaseAll()
    {
        for (var button = 1; button < _held.Length; button++) Up(button);
    }
}
