namespace Dustbound.Engine.UI;

/// <summary>A component that hears pointer events on its element. The event system finds handlers on the element under the pointer or its nearest ancestor that has one.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Heard by the element that took the press, wherever the pointer is lifted.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and release on the same element, with no drag and no long press between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>
/// The press has stayed on the element, without a drag, for <see cref="LongPressDuration"/> seconds of real
/// time; the release that follows is then no click.
/// </summary>
public interface ILongPressHandler : IEventSystemHandler
{
    /// <summary>Seconds; zero or less listens to no long press.</summary>
    float LongPressDuration { get; }

    void OnLongPress(PointerEventData eventData);
}

/// <summary>A press landed on an element that could be dragged; before the pointer has moved far enough to start.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A drag ended over this element.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel turned over this element; <see cref="PointerEventData.ScrollDelta"/> holds the notches.</summary>
    void OnScroll(PointerEventData eventData);
}

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}

/// <summary>The element became the selected one (a pressed input field, for one).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect();
}

/// <summary>A handler that answers only some kinds of event, so the others reach the elements above it.</summary>
public interface IEventFilter
{
    bool Handles(Type handlerType);
}
