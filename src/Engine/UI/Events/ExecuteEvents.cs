namespace Dustbound.Engine.UI;

/// <summary>
/// Sends an event to the handlers of one element: every enabled component on it that implements the handler
/// interface, in the order they were added. A handler that throws is logged; the others still hear the event.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<ILongPressHandler, PointerEventData> LongPress = static (h, e) => h.OnLongPress(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    // Handlers may send events of their own; each send takes its own list.
    private static readonly Stack<List<Component>> SpareLists = new();

    /// <summary>The element itself or its nearest ancestor with a handler of <typeparamref name="T"/>, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? element) where T : class, IEventSystemHandler
    {
        for (var t = element?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject gameObject) where T : class, IEventSystemHandler
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (Listens<T>(components[i])) return true;
        return false;
    }

    /// <summary>Sends the event to the handlers on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed) return false;
        var handlers = SpareLists.Count > 0 ? SpareLists.Pop() : new List<Component>();
        try
        {
            var components = target.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (Listens<T>(components[i])) handlers.Add(components[i]);
            for (var i = 0; i < handlers.Count; i++)
            {
                // An earlier handler may have switched a later one off.
                if (!Listens<T>(handlers[i])) continue;
                try
                {
                    send((T)(object)handlers[i], data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            SpareLists.Push(handlers);
        }
    }

    /// <summary>Sends the event to the nearest element at or above <paramref name="element"/> that handles it; returns that element.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? element, PointerEventData data, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(element);
        Execute(handler, data, send);
        return handler;
    }

    private static bool Listens<T>(Component component) where T : class, IEventSystemHandler =>
        component is T
        && !component.IsDestroyed
        && component is not Behaviour { IsActiveAndEnabled: false }
        && (component is not IEventFilter filter || filter.Handles(typeof(T)));
}
