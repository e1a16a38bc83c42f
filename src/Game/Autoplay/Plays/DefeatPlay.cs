namespace Dustbound.Game;

/// <summary>Defeat targets (or rescue companions from their attackers): walk into reach of the nearest target and let the avatar fight.</summary>
public sealed class DefeatPlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var foe = quest switch
        {
            QDefeatDamageable { isRandomEnemyQuest: true } => AutoplayContext.NearestFoe(player),
            QDefeatDamageable q => Nearest(player, q.damageables),
            QSaveTheCompanion q => Nearest(player, q.damageables),
            _ => null,
        };
        if (foe == null)
        {
            context.Doing = "finds no target of the quest to fight";
            context.Walker.WalkTo(player, quest.LineRendererPoint.Position, 1f);
            return;
        }
        context.Doing = "fights the quest's target";
        context.Fight(player, foe);
    }

    private static Damageable? Nearest(Player player, List<Damageable> targets)
    {
        Damageable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            if (!AutoplayContext.IsFightable(targets[i])) continue;
            var distance = AutoplayContext.Distance(player, targets[i]);
            if (distance >= bestDistance) continue;
            best = targets[i];
            bestDistance = distance;
        }
        return best;
    }
}
