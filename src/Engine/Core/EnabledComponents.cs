namespace Dustbound.Engine;

/// <summary>
/// The enabled components of one kind in the running host, in the order they were enabled. Engine components
/// that systems must find every frame (cameras, renderers, lights, canvases) add themselves on enable and leave
/// on disable, so a frame walks a short list instead of the scene. Joining and leaving cost the same however
/// many there are: a leaver leaves a gap that is closed, keeping the order, the next time the list is read.
/// </summary>
internal sealed class EnabledComponents<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _gaps;

    public static EnabledComponents<T> Current => World.Current.PerHost<EnabledComponents<T>>();

    public IReadOnlyList<T> Items
    {
        get
        {
            if (_gaps > 0) CloseGaps();
            return _items;
        }
    }

    public void Add(T component)
    {
        if (!_slots.TryAdd(component, _items.Count)) return;
        _items.Add(component);
    }

    public void Remove(T component)
    {
        if (!_slots.Remove(component, out var slot)) return;
        _items[slot] = null!;
        _gaps++;
    }

    private void CloseGaps()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            _items[write] = item;
            _slots[item] = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _gaps = 0;
    }
}
