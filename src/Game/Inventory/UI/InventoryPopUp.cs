namespace Dustbound.Game;

/// <summary>The inventory's pop-up panel: the item grid and the equipment slots.</summary>
public sealed class InventoryPopUp : UIPopUp
{
}
