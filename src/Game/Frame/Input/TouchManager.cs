using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Follows one finger at a time and republishes its begin, move and end with screen and world movement, in two
/// families: the over-interface events fire for every followed touch; the plain ones leave out reports that lie
/// over the interface when the settings say so. The over-interface test is made anew at every report.
/// It also holds the <see cref="MoveStick"/> the avatar steers by.
/// </summary>
public sealed class TouchManager : Behaviour
{
    private const int NoFinger = -1;

    private readonly Action<Finger> _onFingerDown;
    private readonly Action<Finger> _onFingerUpdate;
    private readonly Action<Finger> _onFingerUp;
    private int _activeFinger = NoFinger;

    public TouchManager()
    {
        _onFingerDown = FingerDown;
        _onFingerUpdate = FingerUpdate;
        _onFingerUp = FingerUp;
    }

    /// <summary>A followed touch is in progress and its last begin or end was not over the interface.</summary>
    public bool IsTouching { get; private set; }

    /// <summary>A followed touch is in progress, wherever it is.</summary>
    public bool IsTouchingOverUI { get; private set; }

    /// <summary>The avatar's steering, from every device and the on-screen joystick; still while a pop-up is open.</summary>
    public GameplayStick MoveStick { get; } = new();

    /// <summary>How far in front of the camera finger movement is turned into world movement.</summary>
    public float TouchDistance { get; set; } = 1f;

    public event Action<Vector2>? OnTouchBegin;
    public event Action<Vector2, Vector3>? OnTouchMoveWorld;
    public event Action<Vector2, Vector2>? OnTouchMoveScreen;
    public event Action<Vector2>? OnTouchEnd;

    public event Action<Vector2>? OnOverUITouchBegin;
    public event Action<Vector2, Vector3>? OnOverUITouchMoveWorld;
    public event Action<Vector2, Vector2>? OnOverUITouchMoveScreen;
    public event Action<Vector2>? OnOverUITouchEnd;

    public TouchManager Initialize() => this;

    protected override void OnEnable()
    {
        Gestures.FingerDown += _onFingerDown;
        Gestures.FingerUpdate += _onFingerUpdate;
        Gestures.FingerUp += _onFingerUp;
        MoveStick.StartListening();
    }

    protected override void OnDisable()
    {
        Gestures.FingerDown -= _onFingerDown;
        Gestures.FingerUpdate -= _onFingerUpdate;
        Gestures.FingerUp -= _onFingerUp;
        MoveStick.StopListening();
        // A finger lifted while nobody listened would be followed for ever and lock every later touch out.
        _activeFinger = NoFinger;
        IsTouching = false;
        IsTouchingOverUI = false;
    }

    private static bool IsLeftOut(Finger finger) => finger.IsOverInterface && GameSettingsData.Instance.ignoreUITouches;

    private void FingerDown(Finger finger)
    {
        if (_activeFinger != NoFinger) return;
        _activeFinger = finger.Id;
        IsTouchingOverUI = true;
        var position = finger.ScreenPosition;
        OnOverUITouchBegin?.Invoke(position);
        if (IsLeftOut(finger)) return;
        IsTouching = true;
        OnTouchBegin?.Invoke(position);
    }

    private void FingerUpdate(Finger finger)
    {
        if (finger.Id != _activeFinger) return;
        var position = finger.ScreenPosition;
        var world = WorldMovement(finger);
        var screen = finger.ScaledDelta;
        OnOverUITouchMoveWorld?.Invoke(position, world);
        OnOverUITouchMoveScreen?.Invoke(position, screen);
        if (IsLeftOut(finger)) return;
        OnTouchMoveWorld?.Invoke(position, world);
        OnTouchMoveScreen?.Invoke(position, screen);
    }

    private void FingerUp(Finger finger)
    {
        if (finger.Id != _activeFinger) return;
        _activeFinger = NoFinger;
        IsTouchingOverUI = false;
        var position = finger.ScreenPosition;
        OnOverUITouchEnd?.Invoke(position);
        if (IsLeftOut(finger)) return;
        IsTouching = false;
        OnTouchEnd?.Invoke(position);
    }

    /// <summary>The finger's movement since its last report, carried to <see cref="TouchDistance"/> in front of the main camera.</summary>
    private Vector3 WorldMovement(Finger finger)
    {
        var camera = Camera.Main;
        if (camera == null) return Vector3.Zero;
        var now = camera.ScreenToWorldPoint(new Vector3(finger.ScreenPosition, TouchDistance));
        var before = camera.ScreenToWorldPoint(new Vector3(finger.LastScreenPosition, TouchDistance));
        return now - before;
    }
}
