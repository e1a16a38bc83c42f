using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A weapon that shoots instead of striking: its carrier keeps its place and fires from out to <see cref="range"/>.
/// Each attack sends a pooled projectile from the muzzle at the middle of the carrier's target (straight ahead
/// when there is none), and sprays its effect there when it has one (the slime gun's slime). Something closer than the muzzle, a crate the carrier stands against, is hit point-blank
/// at once, since a shot leaving the muzzle would start beyond it. Knock-back and critical numbers belong to the
/// melee kind.
/// </summary>
public sealed class RangedWeapon : Weapon
{
    private const int RayHitCapacity = 8;

    public Projectile? projectilePrefab;

    /// <summary>Where shots leave; the weapon itself when not set.</summary>
    public Transform? muzzle;

    /// <summary>How far the carrier shoots from.</summary>
    public float range = 7f;

    /// <summary>The spray that goes with each shot, aimed where the shot goes.</summary>
    public SlimeGunVFX? slimeGunVFX;

    public AudioClip? shotSound;
    public float shotVolume = 0.8f;

    private Damageable? _shooter;
    private PlayerCombatManager? _combat;
    private readonly RaycastHit[] _hits = new RaycastHit[RayHitCapacity];

    public override bool FiresFromRange => true;

    public override float Range => range;

    protected override void Awake()
    {
        _shooter = GetComponentInParent<Damageable>(includeInactive: true);
        _combat = GetComponentInParent<PlayerCombatManager>(includeInactive: true);
    }

    public override void PerformAttack(float damage, float knockBackMultiplier, bool isCritical)
    {
        GameManager.Instance?.audioManager?.Play(shotSound, shotVolume);
        var from = (muzzle ?? Transform).Position;
        var carrier = _shooter != null ? _shooter.Transform : Transform;
        // The shot starts on the carrier's own axis at the muzzle's height: whatever lies before the muzzle is met.
        var origin = new Vector3(carrier.Position.X, from.Y, carrier.Position.Z);
        var aim = AimPoint(origin, carrier);
        if (slimeGunVFX != null)
        {
            slimeGunVFX.AimAt(aim);
            slimeGunVFX.Shoot();
        }
        if (HitBeforeMuzzle(origin, aim, Vector3.Distance(origin, from), damage, isCritical)) return;
        Fire(from, aim, damage);
    }

    /// <summary>The middle of the target's collider, else a point straight ahead of the carrier.</summary>
    private Vector3 AimPoint(Vector3 origin, Transform carrier)
    {
        var target = _combat?.Target;
        if (target.IsAlive() && target.IsAlive)
        {
            var collider = target.GetComponent<Collider>();
            return collider != null && collider.IsInWorld ? collider.Bounds.Center : target.Transform.Position + new Vector3(0f, HitEffectHeight, 0f);
        }
        var ahead = carrier.Forward.Flat().NormalizedOrZero();
        return origin + (ahead == Vector3.Zero ? Vector3.UnitZ : ahead) * range;
    }

    /// <summary>Point-blank: the nearest solid thing between the carrier and the muzzle takes the shot. True when one did.</summary>
    private bool HitBeforeMuzzle(Vector3 origin, Vector3 aim, float reach, float damage, bool isCritical)
    {
        var direction = (aim - origin).NormalizedOrZero();
        if (direction == Vector3.Zero) return false;
        var count = Physics.RaycastNonAlloc(new Ray(origin, direction), _hits, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var nearest = -1;
        for (var i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider == null || IsCarrier(collider) || Projectile.IsSameSide(_shooter, collider.GameObject.GetComponent<Damageable>())) continue;
            if (nearest < 0 || _hits[i].Distance < _hits[nearest].Distance) nearest = i;
        }
        if (nearest < 0) return false;
        var hit = _hits[nearest];
        Array.Clear(_hits, 0, count);
        var victim = hit.Collider!.GameObject.GetComponent<Damageable>();
        if (victim == null)
        {
            SpawnHitParticle(hitParticlePoolObject, hit.Point);
            return true;
        }
        if (victim.IsAlive) victim.ThatOneLastlyGiveDamage = _shooter;
        ApplyDamage(victim, damage, isCritical);
        return true;
    }

    private bool IsCarrier(Collider collider) => _shooter != null && collider.Transform.IsChildOf(_shooter.Transform);

    private void Fire(Vector3 from, Vector3 aim, float damage)
    {
        if (projectilePrefab == null) return;
        var pools = ObjectPoolingManager.Instance;
        if (pools?.GetObjectFromPool(projectilePrefab) is not Projectile shot) return;
        var heading = (aim - from).NormalizedOrZero();
        shot.Transform.SetParent(null);
        shot.Transform.SetPositionAndRotation(from, Rotation.LookRotation(heading == Vector3.Zero ? Vector3.UnitZ : heading));
        shot.Fire(_shooter, damage);
    }
}
