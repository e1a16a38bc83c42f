using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Hold an amount of an item: walk over the nearest pick-up of it; for an item a machine of the base makes, get it
/// there; else stand at the guide line's end (a pile empties into the avatar there), and when that brings nothing
/// for a while, fight for drops.
/// </summary>
public sealed class CollectPlay : QuestPlay
{
    /// <summary>Seconds at the line's end without any gain before the avatar goes fighting for drops.</summary>
    public const float PatienceAtPoint = 8f;

    private int _held = -1;
    private float _gainedAt;

    public override void Begin() => _held = -1;

    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var item = (quest as QCollectItem)?.itemData;
        var held = item != null && AutoplayContext.Inventory is { } inventory ? inventory.GetTotalCountByData(item) : 0;
        var now = Time.UnscaledTime;
        if (held != _held)
        {
            _held = held;
            _gainedAt = now;
        }
        if (context.PickUpNearest(player, item))
        {
            context.Doing = "picks up the quest's item";
            return;
        }
        if (item != null && context.Supply.AtMachine(player, item)) return;
        if (now - _gainedAt < PatienceAtPoint || !context.Earn(player))
        {
            context.Doing = "stands where the quest's item is";
            if (context.Walker.WalkTo(player, quest.LineRendererPoint.Position, 0.8f)) return;
            // Walking there is a gain of its own: the wait starts when the avatar arrives.
            _gainedAt = now;
        }
    }
}
