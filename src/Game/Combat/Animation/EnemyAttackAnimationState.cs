using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>On an enemy's attack states: the first update after the state is entered shows the enemy's warning.</summary>
public sealed class EnemyAttackAnimationState : StateMachineBehaviour
{
    private bool _isEntered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _isEntered = true;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_isEntered) animator.GetComponentInParent<Enemy>()?.ShowWarning();
        _isEntered = false;
    }
}
