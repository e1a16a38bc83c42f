using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The pause menu and the screen's keys. Pause (Escape, the gamepad's start button) stops the game's time and
/// brings the menu up, and so does the window going to the background; Pause or Back again, or Resume, take it
/// away and time runs on at the scale it had. Settings opens the settings pop-up in the menu's place and the menu
/// comes back when it closes; Quit ends the run. Its <see cref="choices"/> let the keys and the gamepad choose.
/// <para>
/// Back also closes the newest other pop-up, by its close button, and the Pause key waits until no pop-up is open.
/// The window going to the background does not wait: time stops at once, behind whatever pop-up is open, and the
/// menu comes up when that pop-up closes.
/// </para>
/// </summary>
public sealed class UIPauseMenu : UIPopUp
{
    /// <summary>The menu's buttons; the first is chosen when the menu opens.</summary>
    public UIChoiceList? choices;

    /// <summary>The pop-up the Settings button opens.</summary>
    public UIPopUp? settingsPopUp;

    private bool _isPaused;
    private float _timeScaleBeforePause = 1f;

    public bool IsPaused => _isPaused;

    public void Pause()
    {
        if (!IsAnyOpen) StopTime();
    }

    /// <summary>Stops the game's time; the menu shows now, or once the pop-up that is open closes.</summary>
    private void StopTime()
    {
        if (_isPaused || GameManager.Instance?.GameState != GameState.Gameplay) return;
        _isPaused = true;
        _timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        choices?.Choose(0);
        if (!IsAnyOpen) ShowPopUp();
    }

    public void Resume()
    {
        if (!_isPaused) return;
        _isPaused = false;
        Time.TimeScale = _timeScaleBeforePause;
        if (IsOpen) HidePopUp();
    }

    public void OpenSettings()
    {
        if (!IsOpen || settingsPopUp == null) return;
        HidePopUp();
        settingsPopUp.ShowPopUp();
    }

    public void Quit() => Application.Quit();

    protected override void Update()
    {
        // Settings, opened from here, closed again: the game is still paused.
        if (_isPaused && !IsAnyOpen) ShowPopUp();
        if (InputActions.GetDown(InputAction.Back) && Newest is { } newest)
        {
            if (newest == this) Resume();
            else newest.Close();
            return;
        }
        if (InputActions.GetDown(InputAction.Pause))
        {
            if (IsOpen) Resume();
            else Pause();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StopTime();
    }

    // The screen went away (the level ended): time must not stay stopped, nor the menu come back with it.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_isPaused) return;
        _isPaused = false;
        Time.TimeScale = _timeScaleBeforePause;
        HideAtOnce();
    }
}
