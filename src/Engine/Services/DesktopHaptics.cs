namespace Dustbound.Engine.Services;

/// <summary>A desktop has no vibration motor: the switch is kept and the presets asked for are counted.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool IsInitialized { get; private set; }

    public bool IsEnabled { get; set; } = true;

    public int PlayCount { get; private set; }

    public PresetType LastPlayed { get; private set; } = PresetType.None;

    public void Initialize() => IsInitialized = true;

    public void Stop()
    {
    }

    public void Play(PresetType preset)
    {
        if (!IsEnabled || preset == PresetType.None) return;
        PlayCount++;
        LastPlayed = preset;
    }
}
