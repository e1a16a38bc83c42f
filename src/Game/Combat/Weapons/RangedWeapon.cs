using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A weapon that shoots instead of striking: each attack fires a pooled projectile from the muzzle, level with
/// the ground along the way its carrier faces. Knock-back and critical numbers belong to the melee kind.
/// </summary>
public sealed class RangedWeapon : Weapon
{
    public Projectile? projectilePrefab;

    /// <summary>Where shots leave; the weapon itself when not set.</summary>
    public Transform? muzzle;

    private Damageable? _shooter;

    protected override void Awake() => _shooter = GetComponentInParent<Damageable>(includeInactive: true);

    public override void PerformAttack(float damage, float knockBackMultiplier, bool isCritical)
    {
        GameManager.Instance?.audioManager?.PlaySwordSwooshes();
        if (projectilePrefab == null) return;
        var pools = ObjectPoolingManager.Instance;
        if (pools?.GetObjectFromPool(projectilePrefab) is not Projectile shot) return;
        var from = muzzle ?? Transform;
        var carrier = _shooter != null ? _shooter.Transform : from;
        var heading = carrier.Forward.Flat().NormalizedOrZero();
        shot.Transform.SetParent(null);
        shot.Transform.SetPositionAndRotation(from.Position, Rotation.LookRotation(heading == Vector3.Zero ? Vector3.UnitZ : heading));
        shot.Fire(_shooter, damage);
    }
}
