namespace Dustbound.Engine.UI;

/// <summary>
/// Pointer events of its element wired by designers to calls. It answers only the kinds of event that have
/// something wired, so a drag on an element that only wires clicks still reaches the scroll view above it.
/// </summary>
public sealed class EventTrigger : Behaviour, IEventFilter,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ILongPressHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public UIEvent onPointerEnter = new();
    public UIEvent onPointerExit = new();
    public UIEvent onPointerDown = new();
    public UIEvent onPointerUp = new();
    public UIEvent onPointerClick = new();
    public UIEvent onLongPress = new();
    public UIEvent onBeginDrag = new();
    public UIEvent onDrag = new();
    public UIEvent onEndDrag = new();
    public UIEvent onDrop = new();

    /// <summary>Seconds a press must stay on the element to be a long press.</summary>
    public float longPressDuration = 0.5f;

    public float LongPressDuration => longPressDuration;

    public bool Handles(Type handlerType) => EventFor(handlerType)?.HasListeners ?? false;

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();

    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();

    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();

    public void OnLongPress(PointerEventData eventData) => onLongPress.Invoke();

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag.Invoke();

    public void OnDrag(PointerEventData eventData) => onDrag.Invoke();

    public void OnEndDrag(PointerEventData eventData) => onEndDrag.Invoke();

    public void OnDrop(PointerEventData eventData) => onDrop.Invoke();

    private UIEvent? EventFor(Type handlerType)
    {
        if (handlerType == typeof(IPointerEnterHandler)) return onPointerEnter;
        if (handlerType == typeof(IPointerExitHandler)) return onPointerExit;
        if (handlerType == typeof(IPointerDownHandler)) return onPointerDown;
        if (handlerType == typeof(IPointerUpHandler)) return onPointerUp;
        if (handlerType == typeof(IPointerClickHandler)) return onPointerClick;
        if (handlerType == typeof(ILongPressHandler)) return onLongPress;
        // A drag needs its begin and end heard too, so any drag event wired claims the drag.
        if (handlerType == typeof(IBeginDragHandler) || handlerType == typeof(IDragHandler) || handlerType == typeof(IEndDragHandler))
            return onBeginDrag.HasListeners ? onBeginDrag : onDrag.HasListeners ? onDrag : onEndDrag;
        if (handlerType == typeof(IDropHandler)) return onDrop;
        return null;
    }
}
