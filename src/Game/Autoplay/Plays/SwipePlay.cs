using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The swipe lessons: swipe towards the lesson's target of the moment (walking closer first when it lies beyond a
/// swipe's reach), then stand and let the avatar strike it.
/// </summary>
public sealed class SwipePlay : QuestPlay
{
    /// <summary>Real seconds between two swipes, so each has taken effect before the next.</summary>
    public const float SwipeInterval = 0.6f;

    private float _swipedAt = float.NegativeInfinity;

    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var target = quest switch
        {
            QSwipeToAttackTutorial q => q.target,
            QSwipeToSwitchTargetsTutorial q => q.Phase switch { 0 => q.target0, 1 => q.target1, _ => q.target2 },
            _ => null,
        };
        var combat = player.CombatManager;
        if (target == null || !target.IsAlive() || combat == null)
        {
            context.Doing = "finds no target to swipe at";
            context.Hands.LetGo();
            return;
        }
        if (combat.Target == target)
        {
            context.Doing = "strikes the lesson's target";
            context.Hands.LetGo();
            return;
        }
        var reach = combat.AttackRangeOfWeapon * MathF.Min(combat.attackRangeMultiplierForDirectionalTarget, combat.targetDetectionAreaRadiusMultiplierByAttackRange) * 0.8f;
        if (AutoplayContext.Distance(player, target) > reach)
        {
            context.Doing = "walks into a swipe's reach of the lesson's target";
            context.Walker.WalkTo(player, target.Transform.Position, reach);
            return;
        }
        context.Doing = "swipes towards the lesson's target";
        var now = Time.UnscaledTime;
        if (now - _swipedAt < SwipeInterval)
        {
            context.Hands.LetGo();
            return;
        }
        _swipedAt = now;
        context.Hands.Swipe(AutoplayWalker.StickToward(target.Transform.Position - player.Transform.Position));
    }
}
