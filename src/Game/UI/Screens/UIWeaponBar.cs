using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The avatar's weapons on the gameplay screen: a slot for each, named with its number key and the weapon it holds
/// (the one equipped in the inventory when that weapon shows one), the one in hand lit. Slots wired to
/// <see cref="SelectSlot"/> take their weapon up when tapped; slots beyond the avatar's weapons hide. While the avatar
/// has no weapon yet the bar hides: there is nothing in hand to name.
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

    /// <summary>A long weapon name shrinks to fit its slot, down to this size.</summary>
    public float minLabelFontSize = 22f;

    /// <summary>Room kept free at each end of a slot, clear of its rounded ends.</summary>
    public float labelPadding = 18f;

    private const float LabelFontStep = 2f;

    private PlayerWeaponSelector? _selector;
    private readonly List<EquippedWeaponView?> _views = new();
    private readonly List<float> _labelFontSizes = new();
    private readonly Action<int> _onWeaponSelected;
    private readonly Action _onShownChanged;
    private readonly Action _onArmedChanged;

    public UIWeaponBar()
    {
        _onWeaponSelected = Show;
        _onShownChanged = NameSlots;
        _onArmedChanged = ShowWhileArmed;
    }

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
        _selector.OnArmedChanged += _onArmedChanged;
        for (var i = 0; i < slots.Count; i++) slots[i].GameObject.SetActive(i < _selector.weapons.Count);
        foreach (var weapon in _selector.weapons)
        {
            var view = weapon.GetComponent<EquippedWeaponView>();
            if (view != null) view.OnShownChanged += _onShownChanged;
            _views.Add(view);
        }
        NameSlots();
        Show(_selector.SelectedWeapon);
        ShowWhileArmed();
    }

    protected override void OnDestroy()
    {
        if (_selector.IsAlive())
        {
            _selector.OnWeaponSelected -= _onWeaponSelected;
            _selector.OnArmedChanged -= _onArmedChanged;
        }
        foreach (var view in _views)
            if (view.IsAlive()) view.OnShownChanged -= _onShownChanged;
    }

    /// <summary>Each slot's label: its number key and the name of the weapon it holds, as large as fits the slot.</summary>
    private void NameSlots()
    {
        if (_selector == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(GameObject));
        for (var i = 0; i < slotLabels.Count && i < _selector.weapons.Count; i++)
        {
            var equipped = i < _views.Count ? _views[i]?.Shown : null;
            var name = equipped != null && equipped.DisplayName.Length > 0 ? equipped.DisplayName : _selector.weapons[i].Name;
            var label = slotLabels[i];
            if (_labelFontSizes.Count <= i) _labelFontSizes.Add(label.fontSize);
            label.text = $"{i + 1}  {name}";
            var room = label.RectTransform.Rect.Width - 2f * labelPadding;
            for (label.fontSize = _labelFontSizes[i]; label.fontSize > minLabelFontSize && label.PreferredWidth > room;)
                label.fontSize = MathF.Max(minLabelFontSize, label.fontSize - LabelFontStep);
        }
    }

    private void ShowWhileArmed()
    {
        if (_selector != null) GameObject.SetActive(_selector.IsArmed);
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
