using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Stands in for the level-end screen's restart button until the interface toolkit brings buttons: while its
/// panel is up, a tap that starts there, Enter or Space restarts the level.
/// </summary>
public sealed class TapToRestartStandIn : Behaviour
{
    private bool _pressed;
    private bool _restarting;

    protected override void OnEnable()
    {
        _pressed = false;
        Gestures.FingerDown += Press;
        Gestures.FingerUp += Release;
    }

    protected override void OnDisable()
    {
        Gestures.FingerDown -= Press;
        Gestures.FingerUp -= Release;
    }

    protected override void Update()
    {
        if (Input.GetButtonDown("Submit") || Input.GetButtonDown("Jump")) Restart();
    }

    private void Press(Finger finger) => _pressed = true;

    private void Release(Finger finger)
    {
        if (_pressed) Restart();
    }

    private void Restart()
    {
        if (_restarting) return;
        _restarting = true;
        LevelManager.ReloadScene();
    }
}
