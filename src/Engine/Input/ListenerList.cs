namespace Dustbound.Engine;

/// <summary>Listeners of an input notification, called one by one, so one that throws does not silence the rest.</summary>
internal sealed class ListenerList<T>
{
    private readonly List<Action<T>> _items = new();
    private readonly List<Action<T>> _calling = new();
    private readonly string _what;

    /// <param name="what">How the log names a listener that throws.</param>
    public ListenerList(string what) => _what = what;

    public void Add(Action<T> listener) => _items.Add(listener);

    public void Remove(Action<T> listener) => _items.Remove(listener);

    public void Clear() => _items.Clear();

    public void Raise(T value)
    {
        if (_items.Count == 0) return;
        // Listeners may subscribe or leave while being called.
        _calling.AddRange(_items);
        try
        {
            for (var i = 0; i < _calling.Count; i++)
            {
                try
                {
                    _calling[i](value);
                }
                catch (Exception e)
                {
                    Log.Exception(e, _what);
                }
            }
        }
        finally
        {
            _calling.Clear();
        }
    }
}
