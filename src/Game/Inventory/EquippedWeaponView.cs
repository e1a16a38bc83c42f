using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Shows the weapon equipped in an equipment slot on the avatar's weapon: the equipped weapon's model takes the
/// place of the weapon's own look, which returns when the slot is emptied.
/// </summary>
public sealed class EquippedWeaponView : Behaviour
{
    public int equipmentSlotNo;

    /// <summary>The weapon's own look, hidden while an equipped weapon is shown.</summary>
    public List<GameObject> defaultModel = new();

    private InventoryManager? _inventory;
    private WeaponData? _shown;
    private GameObject? _model;
    private readonly Action<int> _onEquipmentChanged;
    private readonly Action _onInventoryChanged;

    public EquippedWeaponView()
    {
        _onEquipmentChanged = slot =>
        {
            if (slot == equipmentSlotNo) Refresh();
        };
        _onInventoryChanged = Refresh;
    }

    /// <summary>The weapon shown; null while the weapon's own look is.</summary>
    public WeaponData? Shown => _shown;

    public GameObject? Model => _model;

    protected override void Start()
    {
        _inventory = InventoryManager.Instance;
        if (_inventory == null) return;
        _inventory.OnEquipmentChanged += _onEquipmentChanged;
        _inventory.OnInventoryChanged += _onInventoryChanged;
        Refresh();
    }

    // The inventory outlives the scene; the avatar must not be called once it is gone.
    protected override void OnDestroy()
    {
        if (_inventory == null) return;
        _inventory.OnEquipmentChanged -= _onEquipmentChanged;
        _inventory.OnInventoryChanged -= _onInventoryChanged;
    }

    private void Refresh()
    {
        var item = _inventory?.GetEquippedItem(equipmentSlotNo);
        var weapon = item == null ? null : _inventory!.GetItemDataByID(item.DataID) as WeaponData;
        if (weapon?.heldModel == null) weapon = null;
        if (weapon == _shown) return;
        _shown = weapon;
        if (_model != null) Destroy(_model);
        _model = weapon == null ? null : Instantiate(weapon.heldModel!, Transform);
        foreach (var part in defaultModel) part?.SetActive(weapon == null);
    }
}
