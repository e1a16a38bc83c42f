using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// Casts the pointer against the interface and sends pointer events to the elements it meets: enter and exit
/// as it moves, down, up and click for a press, long press, drag begin, drag, end and drop. The pointer is the
/// first finger on the screen, or the mouse. Only the topmost graphic that catches the pointer counts: later
/// in the hierarchy draws on top, groups that do not block and masks that clip let it through.
/// <para>One per host, made with the first canvas; runs right after input is read.</para>
/// </summary>
public sealed class EventSystem : IInterfaceHitTest
{
    /// <summary>Pixels on a 1080-pixel-high screen the pointer must move before a press becomes a drag.</summary>
    public const float DragThresholdAt1080 = 10f;

    /// <summary>Seconds between presses that count as one multi-click.</summary>
    public const float MultiClickTime = 0.3f;

    private readonly PointerEventData _pointer = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<RaycastResult> _hits = new();
    private int _pressFingerId = -1;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    internal EventSystem()
    {
    }

    /// <summary>The running host's event system, or null before any canvas was enabled.</summary>
    public static EventSystem? Current => GameHost.Current?.GetSystem<InterfaceSystem>()?.Events;

    /// <summary>The pointer as of this frame.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The element that takes keyboard input (a focused input field), or null.</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    public float DragThreshold => DragThresholdAt1080 * Screen.Height / 1080f;

    /// <summary>True when the pointer is over an element that catches it.</summary>
    public bool IsPointerOverGameObject() => Raycast(Input.PointerPosition).IsValid;

    public bool IsOverInterface(Vector2 screenPosition) => Raycast(screenPosition).IsValid;

    /// <summary>The topmost graphic under <paramref name="screenPosition"/> that catches the pointer, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        return top;
    }

    /// <summary>Every graphic under <paramref name="screenPosition"/> that catches the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        CanvasOrder.Collect(_canvases);
        var depth = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled) Collect(canvas.GameObject, canvas, screenPosition, false, results, ref depth);
        }
        _canvases.Clear();
        results.Reverse();
    }

    /// <summary>Makes <paramref name="gameObject"/> the selected element (null: none), telling the old one and the new one.</summary>
    public void SetSelectedGameObject(GameObject? gameObject)
    {
        if (CurrentSelectedGameObject == gameObject) return;
        var old = CurrentSelectedGameObject;
        CurrentSelectedGameObject = gameObject;
        if (old.IsAlive()) SendSelection(old, false);
        if (gameObject.IsAlive()) SendSelection(gameObject, true);
    }

    internal void Process()
    {
        if (CurrentSelectedGameObject != null && (!CurrentSelectedGameObject.IsAlive() || !CurrentSelectedGameObject.ActiveInHierarchy))
            SetSelectedGameObject(null);

        var fingers = Input.Fingers;
        Finger? finger = null;
        if (_pressFingerId >= 0)
        {
            for (var i = 0; i < fingers.Count; i++)
                if (fingers[i].Id == _pressFingerId) finger = fingers[i];
            if (finger == null)
            {
                // The finger is gone without a lift we saw (input switched source): end the press where it was.
                Release(_pointer.Position);
            }
        }
        if (finger == null && _pressFingerId < 0 && fingers.Count > 0 && fingers[0].Down) finger = fingers[0];

        var position = finger?.ScreenPosition ?? Input.PointerPosition;
        _pointer.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        _pointer.Position = position;
        _pointer.PointerCurrentRaycast = Raycast(position);
        var over = _pointer.PointerCurrentRaycast.GameObject;

        UpdateHover(over);
        _pointer.ScrollDelta = Input.ScrollDelta;
        if (_pointer.ScrollDelta != Vector2.Zero) ExecuteEvents.ExecuteHierarchy(over, _pointer, ExecuteEvents.Scroll);
        if (finger != null && _pressFingerId < 0)
        {
            _pressFingerId = finger.Id;
            Press(over);
        }
        if (_pressFingerId >= 0)
        {
            if (finger is { Up: true }) Release(position);
            else
            {
                Drag();
                CheckLongPress(over);
            }
        }
    }

    private void Press(GameObject? over)
    {
        var data = _pointer;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.LongPressed = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        SetSelectedGameObject(ExecuteEvents.GetEventHandler<ISelectHandler>(over));

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.UnscaledTime;
        data.ClickCount = pressed != null && pressed == data.PointerPress && now - data.PressTime < MultiClickTime ? data.ClickCount + 1 : 1;
        data.PressTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerLongPress = ExecuteEvents.GetEventHandler<ILongPressHandler>(over);
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void Release(Vector2 position)
    {
        var data = _pointer;
        data.Position = position;
        var over = data.PointerCurrentRaycast.GameObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        if (data.PointerDrag != null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.Drop);
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        }
        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.PointerLongPress = null;
        // The press is over: nothing of it may keep its element, which may go with its scene, in memory.
        data.PointerPressRaycast = default;
        _pressFingerId = -1;
    }

    private void Drag()
    {
        var data = _pointer;
        if (data.PointerDrag == null) return;
        if (!data.Dragging)
        {
            var threshold = DragThreshold;
            if (data.UseDragThreshold && Vector2.DistanceSquared(data.PressPosition, data.Position) < threshold * threshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        // A drag takes the press over: the pressed element hears the pointer go up and gets no click.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        data.EligibleForClick = false;
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private void CheckLongPress(GameObject? over)
    {
        var data = _pointer;
        var target = data.PointerLongPress;
        if (target == null || data.LongPressed || data.Dragging || !target.IsAlive()) return;
        if (over == null || !over.Transform.IsChildOf(target.Transform)) return;
        if (Time.UnscaledTime - data.PressTime < LongPressDuration(target)) return;
        data.LongPressed = true;
        data.EligibleForClick = false;
        ExecuteEvents.Execute(target, data, ExecuteEvents.LongPress);
    }

    private static float LongPressDuration(GameObject target)
    {
        var duration = float.PositiveInfinity;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILongPressHandler handler && ExecuteEvents.CanHandle<ILongPressHandler>(target) && handler.LongPressDuration > 0f)
                duration = MathF.Min(duration, handler.LongPressDuration);
        return duration;
    }

    /// <summary>Exit for the elements the pointer left, up to the one it is still inside; enter for the new ones.</summary>
    private void UpdateHover(GameObject? over)
    {
        var data = _pointer;
        var hovered = data.HoveredList;
        if (over == null || data.PointerEnter == null || !data.PointerEnter.IsAlive())
        {
            for (var i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerExit);
            hovered.Clear();
            data.PointerEnter = null;
            if (over == null) return;
        }
        if (data.PointerEnter == over) return;

        var common = CommonRoot(data.PointerEnter, over);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && t != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = over;
        for (var t = over.Transform; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
            if (!hovered.Contains(t.GameObject)) hovered.Add(t.GameObject);
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }

    private static void SendSelection(GameObject target, bool selected)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            try
            {
                if (selected && components[i] is ISelectHandler select) select.OnSelect();
                else if (!selected && components[i] is IDeselectHandler deselect) deselect.OnDeselect();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Selection of '{target.Name}'");
            }
        }
    }

    /// <summary>Depth first in drawing order, so later hits lie on top of earlier ones.</summary>
    private static void Collect(GameObject go, Canvas canvas, Vector2 point, bool blocked, List<RaycastResult> results, ref int depth)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    if (group.ignoreParentGroups) blocked = !group.blocksRaycasts;
                    else if (!group.blocksRaycasts) blocked = true;
                    break;
                case RectMask { IsActiveAndEnabled: true } mask:
                    if (!mask.RectTransform.ScreenRect.Contains(point)) return;
                    break;
            }
        }
        if (!blocked)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { IsActiveAndEnabled: true, raycastTarget: true } graphic) continue;
                if (!graphic.RectTransform.TryGetScreenMap(out var local, out var map) || !map.Map(local).Contains(point)) continue;
                if (graphic.IsRaycastLocationValid(point)) results.Add(new RaycastResult(graphic, canvas, depth++, point));
            }
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, canvas, point, blocked, results, ref depth);
    }
}
