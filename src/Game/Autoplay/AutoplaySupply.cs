using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Gets an item the avatar lacks as a player would: picks one up where it lies about; else goes to the machine of
/// the base that makes it, to draw what it has piled up (the pump) or to feed it what one making takes (the
/// shredder), getting that first the same way; anything no machine makes is earned from fights.
/// </summary>
public sealed class AutoplaySupply
{
    /// <summary>How far down a chain of makings (plates of scrap) the supply follows what is lacking.</summary>
    public const int MaxDepth = 3;

    /// <summary>How close to a machine's pad or pile the avatar walks.</summary>
    public const float MachineReach = 0.5f;

    private readonly AutoplayContext _context;
    private readonly List<ItemConverter> _converters = new();
    private readonly List<ProducingPlace> _producers = new();
    private LevelController? _lookedIn;

    public AutoplaySupply(AutoplayContext context) => _context = context;

    /// <summary>One frame of getting <paramref name="item"/>; false when there is no way to get it now.</summary>
    public bool Get(Player player, ItemData item) =>
        _context.PickUpNearest(player, item) || AtMachine(player, item, 0) || _context.Earn(player);

    /// <summary>One frame of getting <paramref name="item"/> at the machine that makes it; false when none does.</summary>
    public bool AtMachine(Player player, ItemData item) => AtMachine(player, item, 0);

    private bool AtMachine(Player player, ItemData item, int depth)
    {
        LookAround();
        var producer = ProducerOf(item);
        if (producer?.stack != null)
        {
            if (_context.HealFirst(player)) return true;
            _context.Doing = "draws what it lacks where the machine piles it up";
            _context.Walker.WalkTo(player, producer.stack.Transform.Position, MachineReach);
            return true;
        }
        var converter = ConverterOf(item);
        if (converter?.DropArea == null || depth >= MaxDepth) return false;
        var lacking = Lacking(converter.itemRequirements);
        if (lacking == null || IsMakingUnfinished(converter))
        {
            // What comes out lands beside the machine, and is picked up as it lies about.
            if (_context.PickUpNearest(player, item) || _context.HealFirst(player) || _context.ClearSights(player)) return true;
            _context.Doing = "feeds the machine that makes what it lacks";
            _context.Walker.WalkTo(player, converter.DropArea.Transform.Position, MachineReach);
            return true;
        }
        return _context.PickUpNearest(player, lacking) || AtMachine(player, lacking, depth + 1) || _context.Earn(player);
    }

    // Units are fed to finish a making already begun, even with too little for a whole one: a unit left lying in the
    // machine waits there, unmade, for the next.
    private static bool IsMakingUnfinished(ItemConverter converter)
    {
        if (converter.itemRequirements.Count == 0 || converter.itemRequirements[0] is not { itemData: { } item, priceAmount: > 0 } first) return false;
        var lying = converter.DropArea?.DroppedCollectables.Count ?? 0;
        return lying % first.priceAmount != 0 && AutoplayContext.Inventory?.IsHaveEnoughItemCountByData(item, 1) == true;
    }

    // The first thing one making takes that the avatar holds too little of.
    private static ItemData? Lacking(List<ItemRequirementStruct> requirements)
    {
        var inventory = AutoplayContext.Inventory;
        if (inventory == null) return null;
        for (var i = 0; i < requirements.Count; i++)
            if (requirements[i].itemData is { } data && !inventory.IsHaveEnoughItemCountByData(data, requirements[i].priceAmount)) return data;
        return null;
    }

    private ProducingPlace? ProducerOf(ItemData item)
    {
        for (var i = 0; i < _producers.Count; i++)
            if (_producers[i].IsAlive() && _producers[i].IsActiveAndEnabled && _producers[i].itemData?.ID == item.ID) return _producers[i];
        return null;
    }

    private ItemConverter? ConverterOf(ItemData item)
    {
        for (var i = 0; i < _converters.Count; i++)
            if (_converters[i].IsAlive() && _converters[i].IsActiveAndEnabled && _converters[i].itemResult.itemData?.ID == item.ID) return _converters[i];
        return null;
    }

    // The machines are looked up once per level: a scene loaded again brings its own.
    private void LookAround()
    {
        var level = GameManager.Instance?.levelManager?.currentLevel;
        if (level == _lookedIn && level.IsAlive()) return;
        _lookedIn = level;
        _converters.Clear();
        _converters.AddRange(EngineObject.FindObjectsOfType<ItemConverter>());
        _producers.Clear();
        _producers.AddRange(EngineObject.FindObjectsOfType<ProducingPlace>());
    }
}
