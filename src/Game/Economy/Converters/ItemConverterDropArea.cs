namespace Dustbound.Game;

/// <summary>The drop area in front of a converter: it asks for what one conversion consumes.</summary>
public sealed class ItemConverterDropArea : DropArea
{
    private ItemConverter? _itemConverter;

    public override List<ItemRequirementStruct>? GetPricesInCurrentLevel() => _itemConverter?.itemRequirements;

    public override void Initialize()
    {
        _itemConverter = GetComponentInParent<ItemConverter>(includeInactive: true);
        base.Initialize();
        Refresh();
    }
}
