using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The avatar's weapons on the gameplay screen: a slot for each, named with its number key, the one in hand lit.
/// Slots wired to <see cref="SelectSlot"/> take their weapon up when tapped; slots beyond the avatar's weapons hide.
/// </summary>
public sealed class UIWeaponBar : Behaviour
{
    public List<Image> slots = new();

    /// <summary>The slots' names, in the same order.</summary>
    public List<Text> slotLabels = new();

    public Color chosenColor = new(0.95f, 0.6f, 0.29f);

    public Color idleColor = new(0.12f, 0.15f, 0.19f, 0.9f);

    public Color chosenTextColor = new(0.11f, 0.13f, 0.16f);

    public Color idleTextColor = new(0.95f, 0.93f, 0.9f);

    private PlayerWeaponSelector? _selector;
    private readonly Action<int> _onWeaponSelected;

    public UIWeaponBar() => _onWeaponSelected = Show;

    public void SelectSlot(int index) => _selector?.Select(index);

    protected override void Start()
    {
        _selector = GameManager.Instance?.Player?.GetComponent<PlayerWeaponSelector>();
        if (_selector == null)
        {
            GameObject.SetActive(false);
            return;
        }
        _selector.OnWeaponSelected += _onWeaponSelected;
        for (var i = 0; i < slots.Count; i++)
        {
            var carried = i < _selector.weapons.Count;
            slots[i].GameObject.SetActive(carried);
            if (carried && i < slotLabels.Count) slotLabels[i].text = $"{i + 1}  {_selector.weapons[i].Name}";
        }
        Show(_selector.SelectedWeapon);
    }

    protected override void OnDestroy()
    {
        if (_selector.IsAlive()) _selector.OnWeaponSelected -= _onWeaponSelected;
    }

    private void Show(int chosen)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].color = i == chosen ? chosenColor : idleColor;
            if (i < slotLabels.Count) slotLabels[i].color = i == chosen ? chosenTextColor : idleTextColor;
        }
    }
}
