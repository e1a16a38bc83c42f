using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>On the default state of an enemy's or a companion's attack layer: coming back to it ends the attack in progress.</summary>
public sealed class EnemyDefaultAnimationState : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.GetComponentInParent<Enemy>()?.ResetAttack();
        animator.GetComponentInParent<Companion>()?.ResetAttack();
    }
}
