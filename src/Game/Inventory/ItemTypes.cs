namespace Dustbound.Game;

/// <summary>The kinds of items; the drop slots of the inventory screens use the same numbers.</summary>
public enum ItemTypes
{
    Any = 0,
    Money = 1,
    Weapon = 2,
}
