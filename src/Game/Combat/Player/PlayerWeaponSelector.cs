using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Chooses which of the avatar's weapons it carries: the chosen one is active, the others are not, and combat
/// takes it up. The weapon-slot actions choose too (1 to 9 on the keyboard, the shoulder buttons), except while a
/// pop-up is open. The choice is saved under <see cref="SavedKey"/> and held again at the next start.
/// </summary>
public sealed class PlayerWeaponSelector : Behaviour
{
    public const string SavedKey = "SelectedWeapon";

    /// <summary>How many weapons the weapon-slot actions reach.</summary>
    public const int SlotActions = InputAction.WeaponSlot9 - InputAction.WeaponSlot1 + 1;

    public List<GameObject> weapons = new();

    /// <summary>The weapon of a new game; then the saved choice.</summary>
    public int selectedWeapon;

    public PlayerCombatManager? combatManager;

    private bool _isArmed = true;

    public int SelectedWeapon => selectedWeapon;

    /// <summary>False while the avatar has no weapon yet (<see cref="PutAway"/>): none is in hand and none is chosen.</summary>
    public bool IsArmed => _isArmed;

    /// <summary>The weapon held, or null while <see cref="IsArmed"/> is false.</summary>
    public GameObject? HeldWeapon => _isArmed && selectedWeapon < weapons.Count ? weapons[selectedWeapon] : null;

    /// <summary>A weapon was taken up (at the first frame too); carries its index.</summary>
    public event Action<int>? OnWeaponSelected;

    /// <summary>The weapons were put away or taken up again.</summary>
    public event Action? OnArmedChanged;

    /// <summary>The saved choice is read at once, so screens that start first already show it.</summary>
    protected override void Awake()
    {
        selectedWeapon = SavedValues.GetInt(SavedKey, selectedWeapon, 0, weapons.Count - 1);
    }

    protected override void Start() => Select(selectedWeapon);

    protected override void Update()
    {
        if (UIPopUp.IsAnyOpen || !_isArmed) return;
        for (var i = 0; i < weapons.Count && i < SlotActions; i++)
            if (InputActions.GetDown(InputAction.WeaponSlot1 + i)) Select(i);
    }

    /// <summary>Puts every weapon away, as before the first one is picked up: the avatar has nothing in hand and does not fight.</summary>
    public void PutAway()
    {
        if (!_isArmed) return;
        _isArmed = false;
        foreach (var weapon in weapons) weapon.SetActive(false);
        combatManager?.RefreshWeapon();
        OnArmedChanged?.Invoke();
    }

    /// <summary>Takes the chosen weapon up again after <see cref="PutAway"/>.</summary>
    public void TakeUp()
    {
        if (_isArmed) return;
        _isArmed = true;
        Select(selectedWeapon);
        OnArmedChanged?.Invoke();
    }

    public void Select(int index)
    {
        if (!_isArmed) return;
        if (index < 0 || index >= weapons.Count)
        {
            Log.Warning($"'{Name}' has no weapon {index}; it keeps weapon {selectedWeapon}.");
            return;
        }
        // Taking up the weapon already held (the saved one, at the start) makes no sound.
        if (index != selectedWeapon) GameManager.Instance?.audioManager?.PlayWeaponSwap();
        selectedWeapon = index;
        for (var i = 0; i < weapons.Count; i++) weapons[i].SetActive(i == index);
        combatManager?.RefreshWeapon();
        if (SavedValues.GetInt(SavedKey, -1) != index) SavedValues.SetInt(SavedKey, index);
        OnWeaponSelected?.Invoke(index);
    }
}
