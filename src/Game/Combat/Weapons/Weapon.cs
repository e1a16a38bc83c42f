using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// The weapon the avatar carries. An attack hits every damageable in its hit volume: bodies are knocked away
/// from the weapon and up, and each living one takes the damage with a damage number, a spark and a sound.
/// </summary>
public class Weapon : Behaviour
{
    public const float HitEffectHeight = 1f;
    public const float HitParticleLifetime = 2f;

    public TargetDetectionArea? damageApplyTargetDetectionArea;
    public float knockBackForce = 10f;
    public float airKnockBackForce = 10f;
    public DamageNumber? damageNumberPrefab;
    public DamageNumber? criticalDamageNumberPrefab;
    public PoolObjectBase? hitParticlePoolObject;

    /// <summary>The trail's object, shown while a swing runs.</summary>
    public GameObject? trail;

    /// <summary>Attack animations of this weapon; when empty, the carrier's own attacks are played.</summary>
    public List<string> attackAnimationStateNames = new();

    private readonly List<Damageable> _targets = new();

    /// <summary>True for weapons that strike from where the carrier stands, out to <see cref="Range"/>, instead of lunging.</summary>
    public virtual bool FiresFromRange => false;

    /// <summary>How far a weapon that fires from range reaches.</summary>
    public virtual float Range => 0f;

    public virtual void PerformAttack(float damage, float knockBackMultiplier, bool isCritical)
    {
        GameManager.Instance?.audioManager?.PlaySwordSwooshes();
        if (damageApplyTargetDetectionArea == null) return;
        damageApplyTargetDetectionArea.GetTargetsInArea(_targets);
        var from = Transform.Position;
        foreach (var target in _targets)
        {
            if (!target.Enabled) continue;
            var body = target.GetComponent<Rigidbody>();
            if (body != null)
            {
                var to = target.Transform.Position;
                var away = new Vector3(to.X - from.X, airKnockBackForce, to.Z - from.Z).NormalizedOrZero();
                body.AddForce(away * knockBackForce * knockBackMultiplier, ForceMode.Impulse);
            }
            ApplyDamage(target, damage, isCritical);
        }
        _targets.Clear();
    }

    public virtual void ApplyDamage(Damageable? target, float damage, bool isCritical)
    {
        if (target == null || !target.IsAlive) return;
        target.GetDamage(damage, false);
        var at = target.Transform.Position + new Vector3(0f, HitEffectHeight, 0f);
        DamageNumber.Show(isCritical && criticalDamageNumberPrefab != null ? criticalDamageNumberPrefab : damageNumberPrefab, at, damage);
        SpawnHitParticle(hitParticlePoolObject, at);
        GameManager.Instance?.audioManager?.PlayHit();
        HapticManager.GenerateHaptic(PresetType.MediumImpact);
    }

    public void ShowTrail() => trail?.SetActive(true);

    public void HideTrail() => trail?.SetActive(false);

    /// <summary>A spark from <paramref name="template"/>'s pool at <paramref name="position"/>, back in its pool after two seconds.</summary>
    public static void SpawnHitParticle(PoolObjectBase? template, Vector3 position)
    {
        if (template == null) return;
        var pools = ObjectPoolingManager.Instance;
        if (pools?.GetObjectFromPool(template) is not { } spark) return;
        spark.GetHostObject().Transform.Position = position;
        pools.ReturnObjectToPool(spark, HitParticleLifetime);
    }
}
