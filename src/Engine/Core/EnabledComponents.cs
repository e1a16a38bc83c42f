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

    private readonly SlottedList<T, Slot> _list = new();

    public static EnabledComponents<T> Current => World.Current.PerHost<EnabledComponents<T>>();

    public IReadOnlyList<T> Items
    {
        get
        {
            _list.CloseGaps();
            return _list.Items;
        }
    }

    public void Add(T component) => _list.Add(component);

    public void Remove(T component)
    {
        _list.Remove(component);
        if (_list.Gaps > FewGaps && _list.Gaps * 8 > _list.Items.Count) _list.CloseGaps();
    }

    private readonly struct Slot : IListSlot
    {
        public static ref int Of(Component component) => ref component.EnabledSlot;
    }
}
