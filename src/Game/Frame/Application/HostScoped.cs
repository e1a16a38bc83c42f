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
