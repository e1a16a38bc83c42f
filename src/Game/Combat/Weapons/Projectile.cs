using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A pooled shot that flies straight along its forward axis. The first damageable of the other side it strikes takes the damage;
/// then, or after <see cref="maxDuration"/> without a hit, it goes back to its pool. Besides the physical
/// collision, the shot looks for damageables within <see cref="hitRadius"/> of itself every frame, so a blow is
/// never lost to a contact the physics did not report.
/// </summary>
public sealed class Projectile : PoolObjectBase
{
    private const int TouchCapacity = 8;

    public Rigidbody? rb;
    public float speed = 10f;
    public float maxDuration = 3f;

    /// <summary>How near a damageable's collider must come to the shot's centre to be struck.</summary>
    public float hitRadius = 0.2f;

    public DamageNumber? damageNumberPrefab;
    public PoolObjectBase? hitParticlePoolObject;

    private float _passedDuration;
    private bool _isHit;
    private Damageable? _damageable;
    private float _damage;
    private readonly Collider[] _touching = new Collider[TouchCapacity];

    public void Fire(Damageable? damageable, float damage)
    {
        _damageable = damageable;
        _damage = damage;
        _passedDuration = 0f;
        _isHit = false;
        StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        while (true)
        {
            if (!_isHit) StrikeWhatItTouches();
            if (_passedDuration >= maxDuration || _isHit)
            {
                ObjectPoolingManager.Instance?.ReturnObjectToPool(this);
                yield break;
            }
            _passedDuration += Time.DeltaTime;
            if (rb != null) rb.Velocity = Transform.Forward * speed;
            yield return null;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_isHit) Strike(collision.GameObject.GetComponent<Damageable>());
    }

    /// <summary>Enemies are one side; the avatar and its companions the other.</summary>
    public static bool IsSameSide(Damageable? a, Damageable? b)
    {
        if (a == null || b == null) return false;
        if (a is Enemy) return b is Enemy;
        return a is (Player or Companion) && b is (Player or Companion);
    }

    private void StrikeWhatItTouches()
    {
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, hitRadius, _touching, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count && !_isHit; i++) Strike(_touching[i].GameObject.GetComponent<Damageable>());
        Array.Clear(_touching, 0, count);
    }

    /// <summary>
    /// The shot lands on <paramref name="victim"/>; never on the one who fired it, whose body it may brush leaving,
    /// nor on the shooter's own side: an enemy's shot passes other enemies, the avatar's passes its companions.
    /// </summary>
    private void Strike(Damageable? victim)
    {
        if (victim == null || victim == _damageable || IsSameSide(_damageable, victim)) return;
        victim.GetDamage(_damage, false);
        victim.ThatOneLastlyGiveDamage = _damageable;
        var at = victim.Transform.Position + new Vector3(0f, Weapon.HitEffectHeight, 0f);
        DamageNumber.Show(damageNumberPrefab, at, _damage);
        Weapon.SpawnHitParticle(hitParticlePoolObject, at);
        _isHit = true;
    }
}
