using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>The game's gateway to vibration: one global switch and preset vibrations, optionally rate-limited.</summary>
public static class HapticManager
{
    private static HostScoped<float> _lastHapticTime;

    private static IHaptics Haptics => PlatformServices.Haptics;

    public static void Initialize() => Haptics.Initialize();

    /// <summary>Sets the global switch; a vibration in progress stops first when the switch was on.</summary>
    public static void SetHapticsActive(bool status)
    {
        if (Haptics.IsEnabled) Haptics.Stop();
        Haptics.IsEnabled = status;
    }

    public static void GenerateHaptic(PresetType type)
    {
        if (Haptics.IsEnabled) Haptics.Play(type);
    }

    /// <summary>Plays <paramref name="type"/> unless the last rate-limited vibration was less than <paramref name="interval"/> seconds ago.</summary>
    public static void GenerateHapticWithInterval(PresetType type, float interval)
    {
        if (!Haptics.IsEnabled || Time.GameTime < _lastHapticTime.Value + interval) return;
        _lastHapticTime.Value = Time.GameTime;
        Haptics.Play(type);
    }
}
