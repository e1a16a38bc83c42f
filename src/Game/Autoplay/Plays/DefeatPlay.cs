/*
 * Picks a target afresh each frame and hands it to the context's Fight, which is called again
 * every frame the target stands. The kind of quest decides where targets come from: its camps,
 * anything near, or its own list. With no fightable target, the avatar walks to the quest's guide
 * point instead.
 */
namespace Dustbound.Game;

/// <summary>
/// Defeat targets (or rescue companions from their attackers): walk into reach of the nearest target and let the
/// avatar fight. A quest of any enemies takes the nearest the avatar can walk to, one of its camps' when it names them.
/// </summary>
public sealed class DefeatPlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var foe = quest switch
        {
            QDefeatDamageable { isRandomEnemyQuest: true, enemySpawnAreas.Count: > 0 } q => NearestOfCamps(player, q.enemySpawnAreas),
            QDefeatDamageable { isRandomEnemyQuest: true } => context.NearestFoe(player),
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
        // Only a defeat quest with its own list of targets passes true; random-enemy quests and
        // companion rescues pass false.
        context.Fight(player, foe, standGround: quest is QDefeatDamageable { isRandomEnemyQuest: false });
    }

    private static Damageable? NearestOfCamps(Player player, List<EnemySpawnArea> camps)
    {
        Damageable? best = null;
        var bestDistance = float.MaxValue;
        // One best distance runs across all camps, so the result is the nearest enemy overall, not
        // the nearest of the first camp that has one.
        for (var c = 0; c < camps.Count; c++)
        {
            var enemies = camps[c].Enemies;
            for (var i = 0; i < enemies.Count; i++)
            {
                if (enemies[i].Enemy is not { } enemy || !AutoplayContext.IsFightable(enemy)) continue;
                var distance = AutoplayContext.Distance(player, enemy);
                if (distance >= bestDistance) continue;
                best = enemy;
                bestDistance = distance;
            }
        }
        return best;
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
