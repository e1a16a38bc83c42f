namespace Dustbound.Game;

/// <summary>One line of a drop table: the item thrown, how many and how much each is worth, and its chance.</summary>
public sealed class CollectableDrop
{
    /// <summary>Percent threshold: this line wins a roll (0 to 99) below it, unless an earlier line won.</summary>
    public float Possibility = 100f;

    /// <summary>How many collectables are thrown, both ends possible.</summary>
    public IntRange CountRange = new(1, 1);

    /// <summary>Value multiplier of each thrown collectable, from x up to but not including y (x when they are equal).</summary>
    public IntRange ValueMultiplierRange = new(1, 1);

    /// <summary>The item thrown; its pool gives the collectables.</summary>
    public ItemData? CollectableItemData;
}
