using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Stands in for the gameplay screen's virtual joystick until the interface toolkit brings it. A finger (or the
/// held mouse) that goes down anywhere off the interface becomes the stick: its drag from where it went down,
/// over <see cref="handleRange"/>, is the direction. Without a finger the movement keys give the direction.
/// </summary>
public sealed class JoystickStandIn : Behaviour
{
    /// <summary>Drag for full deflection, in pixels of a screen 1080 pixels tall.</summary>
    public float handleRange = 150f;

    private const int NoFinger = -1;

    private int _finger = NoFinger;
    private Vector2 _fingerDirection;

    public Vector2 Direction => _finger != NoFinger ? _fingerDirection : Input.MovementVector;

    /// <summary>A finger went down on the stick.</summary>
    public event Action? OnPointerDownAction;

    /// <summary>The finger lifted; the argument is the direction at that moment, which <see cref="Direction"/> also gives during the call.</summary>
    public event Action<Vector2>? OnPointerUpAction;

    protected override void OnEnable()
    {
        Gestures.FingerDown += FingerDown;
        Gestures.FingerUpdate += FingerUpdate;
        Gestures.FingerUp += FingerUp;
    }

    protected override void OnDisable()
    {
        Gestures.FingerDown -= FingerDown;
        Gestures.FingerUpdate -= FingerUpdate;
        Gestures.FingerUp -= FingerUp;
        _finger = NoFinger;
        _fingerDirection = Vector2.Zero;
    }

    private void FingerDown(Finger finger)
    {
        if (_finger != NoFinger || finger.IsOverInterface) return;
        _finger = finger.Id;
        _fingerDirection = Vector2.Zero;
        OnPointerDownAction?.Invoke();
    }

    private void FingerUpdate(Finger finger)
    {
        if (finger.Id != _finger) return;
        _fingerDirection = VectorUtil.ClampMagnitude(finger.SwipeScaledDelta / handleRange, 1f);
    }

    private void FingerUp(Finger finger)
    {
        if (finger.Id != _finger) return;
        _fingerDirection = VectorUtil.ClampMagnitude(finger.SwipeScaledDelta / handleRange, 1f);
        OnPointerUpAction?.Invoke(_fingerDirection);
        _finger = NoFinger;
        _fingerDirection = Vector2.Zero;
    }
}
