using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The settings panel: its switches show and change the saved sound, music and vibration settings.</summary>
public sealed class UISettings : Behaviour
{
    public ToggleButton? hapticToggle;

    public ToggleButton? soundToggle;

    public ToggleButton? musicToggle;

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

    protected override void Start()
    {
        hapticToggle?.SetValue(DataManager.Vibration);
        soundToggle?.SetValue(DataManager.Sound);
        musicToggle?.SetValue(DataManager.Music);
    }
}
