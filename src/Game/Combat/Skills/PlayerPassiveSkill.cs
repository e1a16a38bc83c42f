namespace Dustbound.Game;

/// <summary>A skill that is never used: unlocked, it adds its attacks to the avatar's ordinary ones.</summary>
public sealed class PlayerPassiveSkill : PlayerSkill
{
    public override bool IsReadyToUse => false;

    public override void OnUnlocked()
    {
        base.OnUnlocked();
        var combat = (GetComponentInParent<Player>() ?? GameManager.Instance?.Player)?.CombatManager;
        if (combat == null || data == null) return;
        foreach (var state in data.addTheseAnimationStatesAsDefaultAttack) combat.AddDefaultAttackAnimationStateName(state);
    }
}
