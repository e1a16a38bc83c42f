using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// The pointer as the interface sees it, handed to every handler. There is one pointer (the first finger, or
/// the mouse) and one record of it, reused from event to event: keep values, not the record.
/// </summary>
public sealed class PointerEventData
{
    private readonly List<GameObject> _hovered = new();

    /// <summary>Where the pointer is, in screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches turned this frame: y up is away from the player.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float PressTime { get; internal set; }

    /// <summary>True while the pointer is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The topmost element under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost element under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The element the pointer is over, that heard it enter.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The element that took the press (its down handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The element under the pointer when it went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The element that may be or is being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The element that hears a long press of this press.</summary>
    public GameObject? PointerLongPress { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press moved into a drag or became a long press: the release is no click then.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>A drag starts only after the pointer moved the event system's threshold; a handler may clear this to start at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on one element: 1, 2, …</summary>
    public int ClickCount { get; internal set; }

    internal bool LongPressed { get; set; }

    /// <summary>The elements the pointer is inside, from the one under it up through its ancestors.</summary>
    public IReadOnlyList<GameObject> Hovered => _hovered;

    internal List<GameObject> HoveredList => _hovered;
}

/// <summary>A graphic under a screen point, with where it stands in the drawing order.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, int Depth, Vector2 ScreenPosition)
{
    public GameObject? GameObject => Graphic?.GameObject;

    public bool IsValid => Graphic != null;
}
