namespace Dustbound.Engine;

/// <summary>What the player asks for, whatever device asks it. Moving is <see cref="InputActions.Move"/>.</summary>
public enum InputAction
{
    /// <summary>Attack, or press the chosen button of a menu.</summary>
    Confirm,

    /// <summary>Close what is open, or leave a menu.</summary>
    Back,

    /// <summary>Stop the game and bring up its menu, or take it away again.</summary>
    Pause,

    WeaponSlot1,
    WeaponSlot2,
    WeaponSlot3,
    WeaponSlot4,
    WeaponSlot5,
    WeaponSlot6,
    WeaponSlot7,
    WeaponSlot8,
    WeaponSlot9,

    /// <summary>Open the inventory, or close it again.</summary>
    Inventory,
}
