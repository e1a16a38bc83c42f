using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Combat;

/// <summary>
/// Stands in for the on-screen joystick in the combat arena, which has no canvas for the real one: the movement
/// keys (WASD, arrows) and a finger dragged anywhere off the interface give the direction, measured from where
/// the finger went down.
/// It announces when the player takes hold and lets go, as the joystick does.
/// </summary>
public sealed class JoystickStandIn : Behaviour, IVirtualJoystick
{
    /// <summary>Drag length, in pixels of the reference screen height, that gives a full-length direction.</summary>
    public float handleRange = 120f;

    /// <summary>Directions shorter than this (0..1) read as zero.</summary>
    public float deadZone = 0.1f;

    private int _finger = -1;
    private bool _isHeld;

    /// <summary>Each axis in [−1, 1], at most length 1; zero while nobody holds it.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>A finger or a key took hold; raised before the new direction is computed.</summary>
    public event Action? OnPointerDownAction;

    /// <summary>Let go; carries the direction as it was, which <see cref="Direction"/> still reads during the call.</summary>
    public event Action<Vector2>? OnPointerUpAction;

    protected override void Update()
    {
        var finger = FollowedFinger();
        var keys = InputActions.Move;
        var held = finger is { IsHeld: true } || keys != Vector2.Zero;

        if (held && !_isHeld)
        {
            _isHeld = true;
            OnPointerDownAction?.Invoke();
        }
        else if (!held && _isHeld)
        {
            _isHeld = false;
            OnPointerUpAction?.Invoke(Direction);
            Direction = Vector2.Zero;
            return;
        }
        if (held) Direction = finger is { IsHeld: true } ? DragDirection(finger) : keys;
    }

    protected override void OnDisable()
    {
        _finger = -1;
        _isHeld = false;
        Direction = Vector2.Zero;
    }

    /// <summary>The finger this joystick follows: the first one that went down off the interface, until it lifts.</summary>
    private Finger? FollowedFinger()
    {
        var fingers = Input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (_finger < 0 && finger.Down && !finger.StartedOverInterface) _finger = finger.Id;
            if (finger.Id != _finger) continue;
            if (finger.Up) _finger = -1;
            return finger;
        }
        _finger = -1;
        return null;
    }

    private Vector2 DragDirection(Finger finger)
    {
        var direction = finger.SwipeScaledDelta / MathF.Max(handleRange, 1f);
        var length = direction.Length();
        if (length < deadZone) return Vector2.Zero;
        return length > 1f ? direction / length : direction;
    }
}
