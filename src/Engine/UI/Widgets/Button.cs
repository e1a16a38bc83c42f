namespace Dustbound.Engine.UI;

/// <summary>
/// A press-and-release target: <see cref="onClick"/> when released over it, and <see cref="onLongPress"/> when
/// held still on it for <see cref="longPressDuration"/> real seconds (that press then gives no click).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ILongPressHandler, IEventFilter
{
    public UIEvent onClick = new();

    public UIEvent onLongPress = new();

    /// <summary>Seconds; zero hears no long press.</summary>
    public float longPressDuration;

    public float LongPressDuration => longPressDuration;

    public bool Handles(Type handlerType) => handlerType != typeof(ILongPressHandler) || longPressDuration > 0f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public void OnLongPress(PointerEventData eventData)
    {
        if (IsInteractable()) onLongPress.Invoke();
    }
}
