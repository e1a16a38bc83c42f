using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Chooses which of the avatar's weapons it carries: the chosen one is active, the others are not, and combat
/// takes it up. On the desktop the number keys choose too.
/// </summary>
public sealed class PlayerWeaponSelector : Behaviour
{
    private static readonly Key[] NumberKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    public List<GameObject> weapons = new();
    public int selectedWeapon;
    public PlayerCombatManager? combatManager;

    public int SelectedWeapon => selectedWeapon;

    protected override void Start() => Select(selectedWeapon);

    protected override void Update()
    {
        for (var i = 0; i < weapons.Count && i < NumberKeys.Length; i++)
            if (Input.GetKeyDown(NumberKeys[i])) Select(i);
    }

    public void Select(int index)
    {
        if (index < 0 || index >= weapons.Count)
        {
            Log.Warning($"'{Name}' has no weapon {index}; it keeps weapon {selectedWeapon}.");
            return;
        }
        selectedWeapon = index;
        for (var i = 0; i < weapons.Count; i++) weapons[i].SetActive(i == index);
        combatManager?.RefreshWeapon();
    }
}
