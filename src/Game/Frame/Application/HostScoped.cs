using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A static value that belongs to the running host: once another host runs (every headless test starts its
/// own), it reads as the default again instead of pointing into a world that is gone.
/// </summary>
internal struct HostScoped<T>
{
    private T _value;
    private GameHost? _host;

    public T Value
    {
        readonly get => _host != null && _host == GameHost.Current ? _value : default!;
        set
        {
            _value = value;
            _host = GameHost.Current;
        }
    }
}

/// <summary>The one object of a kind a scene holds (a manager, a screen), kept in a host-scoped slot.</summary>
internal static class HostScopedObject
{
    /// <summary>The stored object while it lives; null when none is stored or it was destroyed.</summary>
    public static T? Alive<T>(this in HostScoped<T?> slot) where T : EngineObject =>
        slot.Value is { } value && value.IsAlive() ? value : null;

    /// <summary>The stored object while it lives; otherwise the one found in the loaded scenes, stored from then on (null when there is none).</summary>
    public static T? AliveOrFound<T>(this ref HostScoped<T?> slot, bool includeInactive = false) where T : EngineObject =>
        slot.Alive() ?? (slot.Value = EngineObject.FindObjectOfType<T>(includeInactive));
}
