using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A place draggable elements are dropped into: the inventory's list, an equipment slot. A slot of one element
/// swaps its occupant with the element dropped on it.
/// </summary>
public sealed class UIElementSlot : Behaviour
{
    public const float DropScaleDuration = 0.2f;

    /// <summary>The kind of element it takes; <see cref="UIElementSlotTypes.Any"/> takes everything.</summary>
    public UIElementSlotTypes slotType;

    /// <summary>Catches drops from any distance.</summary>
    public bool isMainSlot;

    /// <summary>Where occupants are placed.</summary>
    public Transform? elementParent;

    public bool isOnlyForOneElement = true;

    private readonly List<UIDraggableElement> _currentElements = new();
    private bool _isSlotActivated;

    /// <summary>An element came (true) or went (false); none with false when the slot was reset.</summary>
    public event Action<UIDraggableElement?, bool>? OnSlotUpdated;

    public IReadOnlyList<UIDraggableElement> CurrentElements => _currentElements;

    public Transform ElementParent => elementParent ?? Transform;

    public void AnElementDropped(UIDraggableElement element)
    {
        if (isOnlyForOneElement)
        {
            var occupant = ElementParent.GameObject.GetComponentInChildren<UIDraggableElement>(includeInactive: true);
            var from = element.LastSlot;
            if (occupant != null && occupant != element && from != null && from != this)
            {
                if (slotType != UIElementSlotTypes.Any && slotType != element.SlotType)
                {
                    element.ReturnToCurrentSlot();
                    return;
                }
                AnElementRemoved(occupant);
                from.AnElementDropped(occupant);
            }
        }
        var transform = element.Transform;
        transform.SetParent(ElementParent);
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.KillTweens();
        transform.TweenScale(1f, DropScaleDuration);
        element.DroppedToASlot(this);
        _currentElements.Add(element);
        OnSlotUpdated?.Invoke(element, true);
    }

    public void AnElementRemoved(UIDraggableElement element)
    {
        _currentElements.Remove(element);
        OnSlotUpdated?.Invoke(element, false);
    }

    /// <summary>Sends every active element back to its backup slot (or destroys those without one), then empties the slot.</summary>
    public void ResetTheSlot()
    {
        _currentElements.Clear();
        foreach (var element in ElementParent.GameObject.GetComponentsInChildren<UIDraggableElement>())
        {
            if (element.BackupSlot.IsAlive()) element.BackupSlot.AnElementDropped(element);
            else Destroy(element.GameObject);
        }
        OnSlotUpdated?.Invoke(null, false);
    }

    protected override void Start() => Register();

    protected override void OnEnable() => Register();

    protected override void OnDisable()
    {
        if (!_isSlotActivated) return;
        _isSlotActivated = false;
        UIDragManager.Instance?.ASlotDeactivated(this);
    }

    private void Register()
    {
        if (_isSlotActivated || UIDragManager.Instance is not { } manager) return;
        _isSlotActivated = true;
        manager.ASlotActivated(this);
    }
}
