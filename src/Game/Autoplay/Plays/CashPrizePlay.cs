/*
 * Rescans the quest's thrown collectables each frame and steers to the nearest one that can be
 * collected now; no target is kept between frames, so the walk turns to the next as soon as one is
 * gone.
 */
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Pick up a prize thrown before the avatar: walk over each thrown collectable in turn.</summary>
public sealed class CashPrizePlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var prize = (QDropAndCollectCashPrize)quest;
        var collectables = prize.Collectables;
        Collectable? nearest = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < collectables.Count; i++)
        {
            var each = collectables[i];
            // A prize that is not yet available is passed over, not walked to; when all are, the
            // avatar stands still until a later frame finds one.
            if (!each.IsAlive() || !each.GameObject.ActiveInHierarchy || !each.IsAvailableToCollect) continue;
            var distance = System.Numerics.Vector3.Distance(each.Transform.Position, player.Transform.Position);
            if (distance >= bestDistance) continue;
            nearest = each;
            bestDistance = distance;
        }
        if (nearest == null)
        {
            context.Doing = "waits for the prize to land";
            context.Hands.LetGo();
            return;
        }
        context.Doing = "picks up the thrown prize";
        context.Walker.WalkTo(player, nearest.Transform.Position, 0.3f);
    }
}
