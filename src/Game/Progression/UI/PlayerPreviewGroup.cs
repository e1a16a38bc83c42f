using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The picture of the survivor beside the stats screens, with a burst of sparks at each purchase and level-up. It
/// holds what the avatar holds: the picture of the weapon in hand, or the icon of the weapon equipped in its place,
/// or nothing before the first weapon is picked up.
/// </summary>
public sealed class PlayerPreviewGroup : Behaviour
{
    public IPlayableEffect? levelUpParticle;

    /// <summary>A picture of each of the avatar's weapons in its own look, in the order the avatar carries them.</summary>
    public List<GameObject> weaponPictures = new();

    /// <summary>Shows the icon of a weapon equipped from the inventory, in place of the held weapon's own picture.</summary>
    public Image? equippedWeaponIcon;

    public void Show()
    {
        GameObject.SetActive(true);
        ShowHeldWeapon();
    }

    public void Hide() => GameObject.SetActive(false);

    public void PlayLevelUpParticle() => levelUpParticle?.Play();

    private void ShowHeldWeapon()
    {
        var selector = GameManager.Instance?.Player?.GetComponent<PlayerWeaponSelector>();
        var held = selector?.HeldWeapon;
        var view = held == null ? null : held.GetComponent<EquippedWeaponView>();
        var equipped = view?.Shown?.Icon;
        var index = held == null ? -1 : selector!.weapons.IndexOf(held);
        for (var i = 0; i < weaponPictures.Count; i++) weaponPictures[i]?.SetActive(equipped == null && i == index);
        if (equippedWeaponIcon == null) return;
        equippedWeaponIcon.GameObject.SetActive(equipped != null);
        if (equipped != null) equippedWeaponIcon.sprite = equipped;
    }
}
