namespace Dustbound.Engine;

/// <summary>Which of a component's list places a <see cref="SlottedList{T, TSlot}"/> keeps.</summary>
internal interface IListSlot
{
    static abstract ref int Of(Component component);
}

/// <summary>
/// Components in the order they joined, each knowing its place, so joining and leaving cost the same however many
/// there are: a leaver leaves a gap (null) and the gaps are closed, keeping the order, when the owner asks.
/// </summary>
internal sealed class SlottedList<T, TSlot> where T : Component where TSlot : IListSlot
{
    private readonly List<T> _items = new();

    /// <summary>The places, gaps included.</summary>
    public List<T> Items => _items;

    public int Gaps { get; private set; }

    /// <summary>Joining twice changes nothing.</summary>
    public void Add(T component)
    {
        ref var slot = ref TSlot.Of(component);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(component);
    }

    /// <summary>Leaving when not in changes nothing.</summary>
    public void Remove(T component)
    {
        ref var slot = ref TSlot.Of(component);
        if (slot < 0) return;
        _items[slot] = null!;
        slot = -1;
        Gaps++;
    }

    public void CloseGaps()
    {
        if (Gaps == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            _items[write] = item;
            TSlot.Of(item) = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        Gaps = 0;
    }
}
