using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>On the avatar's default state: coming back to it ends the attack in progress and hides the trail.</summary>
public sealed class PlayerDefaultAnimationState : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var combat = animator.GetComponentInParent<Player>()?.CombatManager;
        if (combat == null) return;
        combat.ResetAttack();
        combat.HideWeaponTrail();
    }
}
