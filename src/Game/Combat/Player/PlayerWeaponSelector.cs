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

    public int SelectedWeapon => selectedWeapon;

    /// <summary>A weapon was taken up (at the first frame too); carries its index.</summary>
    public event Action<int>? OnWeaponSelected;

    /// <summary>The saved choice is read at once, so screens that start first already show it.</summary>
    protected override void Awake()
    {
        selectedWeapon = SavedValues.GetInt(SavedKey, selectedWeapon, 0, weapons.Count - 1);
    }

    protected override void Start() => Select(selectedWeapon);

    protected override void Update()
    {
        if (UIPopUp.IsAnyOpen) return;
        for (var i = 0; i < weapons.Count && i < SlotActions; i++)
            if (InputActions.GetDown(InputAction.WeaponSlot1 + i)) Select(i);
    }

    public void Select(int index)
    {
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
