using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The first lesson: swipe towards the marked target to attack it. The game is slowed down until the avatar has
/// a target; then it runs at its own pace again and the lesson is done.
/// </summary>
public sealed class QSwipeToAttackTutorial : SwipeLesson
{
    public Damageable? target;

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        if (target == null)
        {
            Log.Error($"Quest '{Name}' has no target to swipe at; it cannot be completed.");
            return;
        }
        target.Enabled = true;
        target.ChangeTargetMarkStatus(true);
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (target == null) return;
        AnimateHand(target);
        var hasTarget = Player?.CombatManager?.Target != null;
        SlowDown(!hasTarget);
        if (hasTarget) QuestsManager.Instance?.SetQuestProgression(1);
    }
}
