using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A static value that belongs to the running host: once another host runs (every headless test starts its
/// own), it reads as the default again instead of pointing into a world that is gone. The value lives in a cell
/// that the host empties when it shuts down, so a static slot never keeps a disposed host's world in memory.
/// </summary>
internal struct HostScoped<T>
{
    private HostScopedCell<T>? _cell;

    public T Value
    {
        readonly get => _cell is { Host: { } host } cell && host == GameHost.Current ? cell.Value : default!;
        set
        {
            var host = GameHost.Current;
            if (host == null) return;
            if (_cell?.Host != host) _cell = host.GetOrAddSystem<HostScopedCells>().NewCell<T>(host);
            _cell.Value = value;
        }
    }
}

/// <summary>One host's value of a <see cref="HostScoped{T}"/>.</summary>
internal sealed class HostScopedCell<T>(GameHost host) : HostScopedCells.ICell
{
    public GameHost? Host { get; private set; } = host;

    public T Value = default!;

    public void Empty()
    {
        Host = null;
        Value = default!;
    }
}

/// <summary>The cells of the host's static slots, emptied when the host shuts down.</summary>
internal sealed class HostScopedCells : EngineSystem
{
    internal interface ICell
    {
        void Empty();
    }

    private readonly List<ICell> _cells = new();

    public HostScopedCell<T> NewCell<T>(GameHost host)
    {
        var cell = new HostScopedCell<T>(host);
        _cells.Add(cell);
        return cell;
    }

    public override void Detach()
    {
        foreach (var cell in _cells) cell.Empty();
        _cells.Clear();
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
