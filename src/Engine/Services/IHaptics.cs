namespace Dustbound.Engine.Services;

/// <summary>The vibration presets of the haptics library.</summary>
public enum PresetType
{
    None = -1,
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
}

/// <summary>The device's vibration motor behind one global switch.</summary>
public interface IHaptics
{
    void Initialize();

    /// <summary>The global switch: while off, nothing vibrates.</summary>
    bool IsEnabled { get; set; }

    /// <summary>Stops a vibration in progress.</summary>
    void Stop();

    void Play(PresetType preset);
}
