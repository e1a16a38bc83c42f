namespace Dustbound.Game;

/// <summary>The kinds of slot; the same numbers as the item types.</summary>
public enum UIElementSlotTypes
{
    Any = 0,
    Money = 1,
    Weapon = 2,
}
