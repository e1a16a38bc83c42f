using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// What an empty slot stands for, shown while nothing is in it: the weapon slot shows the avatar's own weapon,
/// which it holds until a weapon is dropped there.
/// </summary>
public sealed class UIEmptySlotPicture : Behaviour
{
    public UIElementSlot? slot;

    public GameObject? picture;

    private readonly Action<UIDraggableElement?, bool> _onSlotUpdated;

    public UIEmptySlotPicture() => _onSlotUpdated = (_, _) => Refresh();

    protected override void OnEnable()
    {
        if (slot == null) return;
        slot.OnSlotUpdated += _onSlotUpdated;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (slot.IsAlive()) slot.OnSlotUpdated -= _onSlotUpdated;
    }

    private void Refresh() => picture?.SetActive(slot != null && slot.CurrentElements.Count == 0);
}
