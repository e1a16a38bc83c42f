namespace Dustbound.Engine;

/// <summary>
/// Reads the input backend at the start of each frame, keeps the state <see cref="Input"/> and
/// <see cref="InputActions"/> answer from, and raises the movement and finger notifications.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputState _state = new();
    private readonly InputFeed _feed;
    private IInputBackend _backend = new NoInput();
    private bool _releasePending;

    public InputSystem()
    {
        _feed = new InputFeed(_state);
        Moves = new MoveState(_state);
    }

    internal static InputSystem? Current { get; private set; }

    internal InputState State => _state;

    internal MoveState Moves { get; }

    /// <summary>Where input comes from: the window's devices, a test's script, or nothing.</summary>
    public IInputBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new NoInput();
            // Whatever the old source held is let go, and told as such at the next frame.
            _releasePending = true;
        }
    }

    public override void Attach()
    {
        Gestures.Reset();
        InputActions.Reset();
        Current = this;
    }

    public override void Detach()
    {
        Gestures.Reset();
        InputActions.Reset();
        if (Current == this) Current = null;
    }

    public override void Input()
    {
        _state.BeginFrame(Time.UnscaledDeltaTime);
        if (_releasePending || !Application.IsFocused) _state.ReleaseAll();
        _releasePending = false;
        if (Application.IsFocused) _backend.Poll(_feed);
        Moves.Refresh();
        Gestures.Report(_state.Fingers);
    }
}
