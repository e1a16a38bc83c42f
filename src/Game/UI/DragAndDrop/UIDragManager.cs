using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Runs drags of interface elements, one at a time: it lifts the element onto the canvas, leaves a placeholder
/// where it was, moves it with the finger and drops it into the nearest fitting slot on release, or sends it
/// back. One per scene.
/// </summary>
public sealed class UIDragManager : Behaviour
{
    private static HostScoped<UIDragManager?> _instance;

    public Canvas? canvas;

    /// <summary>How near a slot a drop must land, as a share of the screen's width.</summary>
    public float elementDropDistanceTolerancePercentByScreenWidth = 0.1f;

    /// <summary>The placeholder left in the dragged element's place.</summary>
    public GameObject? fakeElementPrefab;

    private readonly List<UIElementSlot> _activeElementSlots = new();
    private readonly Action<Vector2, Vector2> _onTouchMove;
    private readonly Action<Vector2> _onTouchEnd;
    private UIDraggableElement? _selectedElement;
    private Camera? _camera;
    private RectTransform? _fakeElementRect;
    private TouchManager? _touch;

    public UIDragManager()
    {
        _onTouchMove = (position, _) => MoveSelected(position);
        _onTouchEnd = _ => DropSelected();
    }

    /// <summary>The scene's manager; a destroyed one from an unloaded scene does not count.</summary>
    public static UIDragManager? Instance => _instance.Alive();

    public UIDraggableElement? SelectedElement => _selectedElement;

    public IReadOnlyList<UIElementSlot> ActiveElementSlots => _activeElementSlots;

    public void ASlotActivated(UIElementSlot slot) => _activeElementSlots.Add(slot);

    public void ASlotDeactivated(UIElementSlot slot) => _activeElementSlots.Remove(slot);

    public void TryToDragAnElement(UIDraggableElement element)
    {
        if (_selectedElement != null) return;
        var rect = element.RectTransform;
        var parent = element.Transform.Parent;
        if (fakeElementPrefab != null && parent != null)
        {
            var fake = Instantiate(fakeElementPrefab, parent);
            _fakeElementRect = RectTransform.Of(fake);
            _fakeElementRect.sizeDelta = rect.Size;
            fake.Transform.SetSiblingIndex(element.Transform.GetSiblingIndex());
        }

        _selectedElement = element;
        element.IsDragging = true;
        var held = element.Transform.Position;
        if (canvas != null) element.Transform.SetParent(canvas.Transform);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        element.Transform.Position = held;
        element.LastSlot?.AnElementRemoved(element);
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance.Value = this;
    }

    protected override void Start()
    {
        _camera = Camera.Main;
        _touch = GameManager.Instance?.touchManager;
        if (_touch == null) return;
        _touch.OnOverUITouchMoveScreen += _onTouchMove;
        _touch.OnOverUITouchEnd += _onTouchEnd;
    }

    protected override void OnDestroy()
    {
        if (_touch != null)
        {
            _touch.OnOverUITouchMoveScreen -= _onTouchMove;
            _touch.OnOverUITouchEnd -= _onTouchEnd;
        }
        if (_instance.Value == this) _instance.Value = null;
    }

    private void MoveSelected(Vector2 screenPosition)
    {
        if (_selectedElement == null || canvas == null) return;
        var camera = _camera.IsAlive() ? _camera : _camera = Camera.Main;
        if (camera == null) return;
        _selectedElement.RectTransform.anchoredPosition =
            ConversionExtensions.CalculateRectPositionByScreenPosition(new Vector3(screenPosition, 0f), camera, canvas);
    }

    private void DropSelected()
    {
        var element = _selectedElement;
        if (element == null) return;
        var slot = NearestFittingSlot(element);
        if (_fakeElementRect != null) Destroy(_fakeElementRect.GameObject);
        _fakeElementRect = null;
        if (slot != null) slot.AnElementDropped(element);
        else element.ReturnToCurrentSlot();
        element.IsDragging = false;
        _selectedElement = null;
    }

    /// <summary>The nearest slot that takes the element and lies within reach (a main slot is always in reach); the earlier of equals.</summary>
    private UIElementSlot? NearestFittingSlot(UIDraggableElement element)
    {
        var reach = elementDropDistanceTolerancePercentByScreenWidth * Screen.Width;
        // The last move may have come in this very frame.
        element.RectTransform.ForceUpdateRectTransforms();
        var at = element.Transform.Position;
        UIElementSlot? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _activeElementSlots.Count; i++)
        {
            var slot = _activeElementSlots[i];
            if (slot.slotType != UIElementSlotTypes.Any && slot.slotType != element.SlotType) continue;
            var there = slot.Transform.Position;
            var distance = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(there.X, there.Y));
            if (distance > reach && !slot.isMainSlot) continue;
            if (distance < bestDistance)
            {
                best = slot;
                bestDistance = distance;
            }
        }
        return best;
    }
}
