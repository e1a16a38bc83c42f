namespace Dustbound.Game;

/// <summary>
/// A skill that plays a special attack at the locked target; the attack's own animation events deal its damage.
/// It is used only against a living character the avatar has attacked and still has locked: a prop or a lost
/// target spends no charge.
/// </summary>
public sealed class PlayerSkillCombatAnimationTrigger : PlayerSkill
{
    public string animationStateName = string.Empty;

    /// <summary>The animator layer of the attack; -1 takes the first layer that has it.</summary>
    public int animationLayerIndex = -1;

    /// <summary>Played with the attack, when set.</summary>
    public IPlayableEffect? useParticle;

    private Player? _player;

    public override bool IsReadyToUse
    {
        get
        {
            if (!base.IsReadyToUse || _player == null || !_player.IsAlive) return false;
            var combat = _player.CombatManager;
            return combat != null && combat.Target != null && _player.ThatOneLastlyAttacked is Character { IsDestroyed: false, IsAlive: true };
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        _player = GetComponentInParent<Player>() ?? GameManager.Instance?.Player;
    }

    public override void Use()
    {
        _player?.CombatManager?.DoTargetAnimationStateAttack(animationStateName, animationLayerIndex);
        useParticle?.Play();
    }
}
