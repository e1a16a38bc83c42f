using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The test level's keys: C visits a far point with the camera and comes back, F widens the view for a moment,
/// M switches sound and music off or on together, as the settings screen's sound switch does.
/// </summary>
public sealed class PlaygroundKeys : Behaviour
{
    public Transform? farPoint;

    /// <summary>Degrees F widens the view by.</summary>
    public float fovIncrease = 12f;

    public float fovReturnDelay = 0.4f;

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (Input.GetKeyDown(Key.C) && farPoint != null) game.cameraManager?.AddCameraTarget(farPoint);
        if (Input.GetKeyDown(Key.F)) game.cameraManager?.IncreaseCameraFoVAndThenReturnBack(fovIncrease, fovReturnDelay);
        if (Input.GetKeyDown(Key.M)) ToggleSound(game.audioManager);
    }

    private static void ToggleSound(AudioManager? audio)
    {
        var on = !DataManager.Sound;
        DataManager.Sound = on;
        DataManager.Music = on;
        audio?.UpdateAudioStates();
    }
}
