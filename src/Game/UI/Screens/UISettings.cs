using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The settings panel: its switches show and change the saved sound, music and vibration settings, and its
/// option buttons the saved antialiasing and shadow quality, which the drawing follows at once.
/// </summary>
public sealed class UISettings : Behaviour
{
    public ToggleButton? hapticToggle;

    public ToggleButton? soundToggle;

    public ToggleButton? musicToggle;

    public UIOptionButton? antialiasingOption;

    public UIOptionButton? shadowQualityOption;

    /// <summary>Turning sound off or on does the same to music, and the music switch shows it.</summary>
    public bool isSoundToggleAlsoEffectTheMusicSettings = true;

    public void OnSoundToggled(bool value)
    {
        DataManager.Sound = value;
        if (isSoundToggleAlsoEffectTheMusicSettings)
        {
            DataManager.Music = value;
            musicToggle?.SetValue(value);
        }
        GameManager.Instance?.audioManager?.UpdateAudioStates();
    }

    public void OnMusicToggled(bool value)
    {
        DataManager.Music = value;
        GameManager.Instance?.audioManager?.UpdateAudioStates();
    }

    public void OnHapticToggled(bool value)
    {
        DataManager.Vibration = value;
        HapticManager.SetHapticsActive(value);
    }

    public void OnAntialiasingChosen(int value)
    {
        DataManager.Antialiasing = (Antialiasing)value;
        DataManager.ApplyGraphicsSettings();
    }

    public void OnShadowQualityChosen(int value)
    {
        DataManager.ShadowQuality = (ShadowQuality)value;
        DataManager.ApplyGraphicsSettings();
    }

    protected override void Start()
    {
        hapticToggle?.SetValue(DataManager.Vibration);
        soundToggle?.SetValue(DataManager.Sound);
        musicToggle?.SetValue(DataManager.Music);
        antialiasingOption?.SetValue((int)DataManager.Antialiasing);
        shadowQualityOption?.SetValue((int)DataManager.ShadowQuality);
    }
}
