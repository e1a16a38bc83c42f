namespace Dustbound.Game;

/// <summary>
/// Stat gains of an evolve step. Only the health takes effect: it goes through the avatar's stats as a bonus on
/// top of the health stat, so stat refreshes keep it and a step locked again takes it back. The other gains are
/// designer data without effect.
/// </summary>
public sealed class EvolvePlayerStatIncrease : Evolve
{
    public float movementSpeedIncrease;
    public float healthIncrease;
    public float damageMultiplierIncrease;
    public float fireRateDivisionIncrease;
    public float fireRangeMultiplierIncrease;
    public int skillSlotCountIncrease;
    public float expGainMultiplierIncrease;
    public float currencyGainMultiplierIncrease;

    private float _appliedHealth;

    public override void ApplyEffect()
    {
        base.ApplyEffect();
        if (healthIncrease <= 0f || Player?.StatsManager is not { } stats) return;
        _appliedHealth = healthIncrease;
        stats.AddMaxHealthBonus(_appliedHealth);
    }

    public override void ResetEffect()
    {
        base.ResetEffect();
        if (_appliedHealth == 0f) return;
        Player?.StatsManager?.RemoveMaxHealthBonus(_appliedHealth);
        _appliedHealth = 0f;
    }
}
