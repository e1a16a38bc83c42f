using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The stick the avatar steers by: the move action, which the movement keys, the gamepad and the on-screen
/// joystick all feed, held back while a pop-up is open, as a finger on a pop-up cannot reach the joystick
/// either. A hold that begins under a pop-up is not announced; one that ends under a pop-up ends quietly.
/// </summary>
public sealed class GameplayStick : IVirtualJoystick
{
    private readonly Action<Vector2> _onMoveBegan;
    private readonly Action<Vector2> _onMoveEnded;
    private bool _isListening;
    private bool _isAnnounced;

    public GameplayStick()
    {
        _onMoveBegan = MoveBegan;
        _onMoveEnded = MoveEnded;
    }

    public event Action? OnPointerDownAction;

    public event Action<Vector2>? OnPointerUpAction;

    public Vector2 Direction => UIPopUp.IsAnyOpen ? Vector2.Zero : InputActions.Move;

    public void StartListening()
    {
        if (_isListening) return;
        _isListening = true;
        InputActions.MoveBegan += _onMoveBegan;
        InputActions.MoveEnded += _onMoveEnded;
    }

    public void StopListening()
    {
        if (!_isListening) return;
        _isListening = false;
        _isAnnounced = false;
        InputActions.MoveBegan -= _onMoveBegan;
        InputActions.MoveEnded -= _onMoveEnded;
    }

    private void MoveBegan(Vector2 direction)
    {
        if (UIPopUp.IsAnyOpen) return;
        _isAnnounced = true;
        OnPointerDownAction?.Invoke();
    }

    private void MoveEnded(Vector2 direction)
    {
        if (!_isAnnounced) return;
        _isAnnounced = false;
        if (!UIPopUp.IsAnyOpen) OnPointerUpAction?.Invoke(direction);
    }
}
