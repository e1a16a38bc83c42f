using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The movement control of one host: the on-screen stick's hold, and whether any source holds the control,
/// told to <see cref="InputActions"/>' listeners when that changes.
/// </summary>
internal sealed class MoveState
{
    private readonly InputState _input;
    private object? _stickOwner;
    private Vector2 _stick;
    private bool _isHeld;
    private Vector2 _lastDirection;
    private bool _isEnding;

    public MoveState(InputState input) => _input = input;

    public bool IsHeld => _isHeld;

    public Vector2 Move => _isEnding ? _lastDirection : Current();

    public void HoldStick(object owner, Vector2 deflection)
    {
        _stickOwner = owner;
        _stick = VectorUtil.ClampMagnitude(deflection, 1f);
        Refresh();
    }

    public void ReleaseStick(object owner, bool quietly)
    {
        if (_stickOwner != owner) return;
        _stickOwner = null;
        _stick = Vector2.Zero;
        Refresh(quietly);
    }

    /// <summary>Takes in what the devices did this frame (or the stick just now) and tells listeners when the hold began or ended.</summary>
    public void Refresh(bool quietly = false)
    {
        var held = _stickOwner != null || Digital() != Vector2.Zero || !InputActions.IsInDeadZone(_input.GamepadStick);
        if (held)
        {
            var began = !_isHeld;
            _isHeld = true;
            _lastDirection = Current();
            if (began) InputActions.RaiseBegan(_lastDirection);
            return;
        }
        if (!_isHeld) return;
        _isHeld = false;
        if (quietly) return;
        _isEnding = true;
        try
        {
            InputActions.RaiseEnded(_lastDirection);
        }
        finally
        {
            _isEnding = false;
        }
    }

    private Vector2 Current()
    {
        var pad = _input.GamepadStick;
        var raw = _stickOwner != null ? _stick : !InputActions.IsInDeadZone(pad) ? VectorUtil.ClampMagnitude(pad, 1f) : Digital();
        return InputActions.IsInDeadZone(raw) ? Vector2.Zero : raw;
    }

    /// <summary>The movement keys and the gamepad's pad: x right, y up, diagonals normalised.</summary>
    private Vector2 Digital()
    {
        var x = Axis(Key.D, Key.RightArrow, GamepadButton.DPadRight) - Axis(Key.A, Key.LeftArrow, GamepadButton.DPadLeft);
        var y = Axis(Key.W, Key.UpArrow, GamepadButton.DPadUp) - Axis(Key.S, Key.DownArrow, GamepadButton.DPadDown);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private float Axis(Key key, Key arrow, GamepadButton pad) =>
        _input.IsHeld(key) || _input.IsHeld(arrow) || _input.IsHeld(pad) ? 1f : 0f;
}
