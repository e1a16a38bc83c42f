namespace Dustbound.Engine;

/// <summary>
/// The enabled components of one kind in the running host, in the order they were enabled. Engine components
/// that systems must find every frame (cameras, renderers, lights, canvases) add themselves on enable and leave
/// on disable, so a frame walks a short list instead of the scene. Joining and leaving cost the same however
/// many there are: a leaver leaves a gap, and the gaps are closed, keeping the order, when the list is read or
/// once they are more than a small share of it. A component is in at most one such list (the one of its kind).
/// </summary>
internal sealed class EnabledComponents<T> where T : Component
{
    private const int FewGaps = 16;

    private readonly List<T> _items = new();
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
        if (component.EnabledSlot >= 0) return;
        component.EnabledSlot = _items.Count;
        _items.Add(component);
    }

    public void Remove(T component)
    {
        var slot = component.EnabledSlot;
        if (slot < 0) return;
        _items[slot] = null!;
        component.EnabledSlot = -1;
        if (++_gaps > FewGaps && _gaps * 8 > _items.Count) CloseGaps();
    }

    private void CloseGaps()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            _items[write] = item;
            item.EnabledSlot = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _gaps = 0;
    }
}
