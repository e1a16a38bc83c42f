using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// An interface element the player can pick up and drop into a slot (an item card). Its pointer operations are
/// wired by the designers to the element's pointer events; the drag itself is run by <see cref="UIDragManager"/>.
/// </summary>
public sealed class UIDraggableElement : Behaviour
{
    /// <summary>The kind of slot it fits.</summary>
    public UIElementSlotTypes SlotType;

    public bool IsDraggable = true;

    /// <summary>Where it goes when its slot is reset.</summary>
    public UIElementSlot? BackupSlot;

    private UIElementSlot? _lastSlot;
    private int _lastSiblingIndex;
    private bool _isPointerDown;
    private Graphic? _graphic;
    private RectTransform? _rectTransform;
    private Placement _origin;

    public event Action? OnClicked;
    public event Action? OnTriedToDrag;
    public event Action? OnLongPressed;
    public event Action? OnPointerUpped;

    public bool IsDragging { get; internal set; }

    /// <summary>The slot it belongs to; null for an element that was never in one.</summary>
    public UIElementSlot? LastSlot => _lastSlot;

    public Graphic? Graphic => _graphic.IsAlive() ? _graphic : _graphic = GetComponent<Graphic>();

    public RectTransform RectTransform => _rectTransform.IsAlive() ? _rectTransform : _rectTransform = RectTransform.Of(GameObject);

    public void OnPointerDown()
    {
        if (Enabled) _isPointerDown = true;
    }

    public void OnPointerUp()
    {
        if (!Enabled) return;
        if (_isPointerDown) OnPointerUpped?.Invoke();
        _isPointerDown = false;
    }

    public void LongPressed()
    {
        OnLongPressed?.Invoke();
        OnPointerUp();
    }

    public void Clicked() => OnClicked?.Invoke();

    public void OnTryToDrag()
    {
        if (!Enabled || !IsDraggable) return;
        if (_isPointerDown)
        {
            _lastSiblingIndex = Transform.GetSiblingIndex();
            _origin = Placement.Of(RectTransform);
            UIDragManager.Instance?.TryToDragAnElement(this);
            OnTriedToDrag?.Invoke();
        }
        _isPointerDown = false;
    }

    /// <summary>Back in its own slot it takes its old place in the list; in any case the slot becomes its own.</summary>
    public void DroppedToASlot(UIElementSlot slot)
    {
        if (slot == _lastSlot) Transform.SetSiblingIndex(_lastSiblingIndex);
        _lastSlot = slot;
    }

    /// <summary>
    /// Back into its slot. An element that never had one goes back under the parent it was dragged from, where
    /// and as it was, instead of failing.
    /// </summary>
    public void ReturnToCurrentSlot()
    {
        if (_lastSlot.IsAlive())
        {
            _lastSlot.AnElementDropped(this);
            return;
        }
        _origin.Restore(RectTransform, _lastSiblingIndex);
    }

    protected override void Awake() => _lastSlot = Transform.Parent?.GameObject.GetComponentInParent<UIElementSlot>(includeInactive: true);

    /// <summary>Where an element stood before a drag: its parent and rectangle.</summary>
    private readonly record struct Placement(Transform? Parent, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
    {
        public static Placement Of(RectTransform rect) =>
            new(rect.Transform.Parent, rect.anchorMin, rect.anchorMax, rect.pivot, rect.anchoredPosition, rect.sizeDelta);

        public void Restore(RectTransform rect, int siblingIndex)
        {
            if (Parent.IsAlive()) rect.Transform.SetParent(Parent, false);
            rect.Transform.SetSiblingIndex(siblingIndex);
            rect.anchorMin = AnchorMin;
            rect.anchorMax = AnchorMax;
            rect.pivot = Pivot;
            rect.anchoredPosition = AnchoredPosition;
            rect.sizeDelta = SizeDelta;
        }
    }
}
