/*
 * Stores the damage per hit while the base class's routine keeps time and calls these overrides to
 * start, hit and end.
 */
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Damage over time: a hit of <see cref="Initialize(Damageable, float)"/>'s damage at every application.</summary>
public sealed class StatusEffectContinuousDamage : StatusEffect
{
    public IPlayableEffect? particle;
    public DamageNumber? damageNumberPrefab;

    private float _damage;

    /// <summary>
    /// Called again while running, it replaces the damage and restarts the clock; the first target
    /// stays.
    /// </summary>
    public void Initialize(Damageable damageable, float damage)
    {
        _damage = damage;
        Initialize(damageable);
    }

    protected override void OnStatusStarted()
    {
        base.OnStatusStarted();
        particle?.Play();
    }

    protected override void ApplyTheEffect()
    {
        DamageNumber.Show(damageNumberPrefab, Transform.Position, _damage);
        // A killing hit ends the effect at the routine's next step.
        Damageable?.GetDamage(_damage, false);
    }

    protected override void OnStatusEnded()
    {
        base.OnStatusEnded();
        particle?.Stop();
    }
}
