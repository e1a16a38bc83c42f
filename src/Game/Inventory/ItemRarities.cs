namespace Dustbound.Game;

/// <summary>Rarity steps, lowest first; a card's background moves one step up per upgrade level.</summary>
public enum ItemRarities
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Mythic = 3,
    Legendary = 4,
}
