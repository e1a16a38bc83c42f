using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The weapon equipped in an equipment slot, on the avatar's weapon: its model takes the place of the weapon's own
/// look, which returns when the slot is emptied; while this weapon is the one held, its fire rate sets the pace of
/// the attacks (with the bought attack speed, <see cref="PlayerCombatManager.RefreshAttackSpeed"/>) and its damage and
/// critical tables, at the entry's level, make every blow (<see cref="BlowOf"/>).
/// </summary>
public sealed class EquippedWeaponView : Behaviour
{
    /// <summary>The animation parameter that paces the attack animations.</summary>
    public const string AttackSpeedParameter = "AttackSpeed";

    /// <summary>The pace of the weapon's own attacks, with nothing equipped.</summary>
    public const float OwnAttackSpeed = 1f;

    public int equipmentSlotNo;

    /// <summary>The weapon's own look, hidden while an equipped weapon is shown.</summary>
    public List<GameObject> defaultModel = new();

    private InventoryManager? _inventory;
    private PlayerCombatManager? _combat;
    private InventoryItem? _equipped;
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

    /// <summary>Another weapon is shown, or the weapon's own look again.</summary>
    public event Action? OnShownChanged;

    /// <summary>The inventory entry of the weapon shown; null while none is.</summary>
    public InventoryItem? Equipped => _shown == null ? null : _equipped;

    public GameObject? Model => _model;

    /// <summary>
    /// A blow struck with <paramref name="held"/>: when it shows an equipped weapon, that weapon's damage at its
    /// entry's level, a critical by the weapon's chance and multiplied by its multiplier; otherwise
    /// <paramref name="ownDamage"/>, never critical.
    /// </summary>
    public static WeaponBlow BlowOf(Weapon? held, float ownDamage)
    {
        var view = held == null ? null : held.GetComponent<EquippedWeaponView>();
        return view == null ? new WeaponBlow(ownDamage, false) : view.Blow(ownDamage);
    }

    /// <summary>A blow with this weapon; see <see cref="BlowOf"/>.</summary>
    public WeaponBlow Blow(float ownDamage)
    {
        if (_shown == null || _equipped == null) return new WeaponBlow(ownDamage, false);
        var level = _equipped.Level;
        var damage = _shown.Damage(level);
        var chance = _shown.CriticalChance(level);
        var isCritical = chance > 0f && (chance >= 1f || GameRandom.Value < chance);
        return new WeaponBlow(isCritical ? damage * _shown.CriticalMultiplier(level) : damage, isCritical);
    }

    /// <summary>How fast the attacks play while this weapon is held: the equipped weapon's fire rate at its level.</summary>
    public float AttackSpeed => _shown != null && _equipped != null ? _shown.FireRate(_equipped.Level) : OwnAttackSpeed;

    protected override void Awake() => _combat = GetComponentInParent<PlayerCombatManager>(includeInactive: true);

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
        _equipped = _inventory?.GetEquippedItem(equipmentSlotNo);
        var weapon = _equipped == null ? null : _inventory!.GetItemDataByID(_equipped.DataID) as WeaponData;
        if (weapon?.heldModel == null) weapon = null;
        if (weapon != _shown)
        {
            _shown = weapon;
            if (_model != null) Destroy(_model);
            _model = weapon == null ? null : Instantiate(weapon.heldModel!, Transform);
            foreach (var part in defaultModel) part?.SetActive(weapon == null);
            OnShownChanged?.Invoke();
        }
        // Taking another weapon up sets the pace through the combat's weapon; this one sets it while it is held.
        if (IsActiveAndEnabled && _combat.IsAlive()) _combat.RefreshAttackSpeed();
    }
}

/// <summary>One blow of a weapon: the damage it deals and whether it is a critical.</summary>
public readonly record struct WeaponBlow(float Damage, bool IsCritical);
