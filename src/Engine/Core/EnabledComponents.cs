namespace Dustbound.Engine;

/// <summary>
/// The enabled components of one kind in the running host, in the order they were enabled. Engine components
/// that systems must find every frame (cameras, renderers, lights, canvases) add themselves on enable and leave
/// on disable, so a frame walks a short list instead of the scene.
/// </summary>
internal sealed class EnabledComponents<T> where T : Component
{
    private readonly List<T> _items = new();

    public static EnabledComponents<T> Current => World.Current.PerHost<EnabledComponents<T>>();

    public IReadOnlyList<T> Items => _items;

    public void Add(T component)
    {
        if (!_items.Contains(component)) _items.Add(component);
    }

    public void Remove(T component) => _items.Remove(component);
}
