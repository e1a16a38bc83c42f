using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

public sealed partial class Enemy
{
    /// <summary>
    /// An area attack: a circle fills on the ground (round the enemy, or where the avatar stood), then the strike
    /// hurts whatever stands in it, once or several times.
    /// </summary>
    public sealed class Skill
    {
        /// <summary>Played while the circle fills.</summary>
        public string startAnimationStateName = string.Empty;

        /// <summary>Seconds between the strike animation and the first damage.</summary>
        public float animationDuration = 0.2f;

        /// <summary>The strike.</summary>
        public string animationStateName = string.Empty;

        public RadialAreaIndicator? hitArea;
        public float hitAreaRadius = 1f;
        public float hitAreaFillDuration = 1.25f;

        /// <summary>The circle lies round the enemy and moves with it, instead of where the avatar stood.</summary>
        public bool isSelfCenteredSkill;

        public float damageMultiplier = 1f;
        public int damageApplyCount = 1;

        /// <summary>Seconds between applications.</summary>
        public float damageApplySpanTime;

        public IPlayableEffect? particle;
        public bool setParticlePositionToArea;
        public Vector3 defaultParticleLocalPosition;

        /// <summary>The pause after the skill before the enemy acts again.</summary>
        public float renewalDuration = 0.75f;

        internal Transform? ParticleTransform => (particle as Component)?.Transform;
    }

    public void DoSkillAttack()
    {
        var skill = skills.RandomItem();
        if (skill?.hitArea == null) return;
        _isInAttackSequence = true;
        _isInSkillSequence = true;
        _skillCoolDownTimeLeft = skillCooldown;
        IsCanMove = false;
        if (Player is { } player) FaceThis(player.Transform.Position);
        skill.hitArea.SetFillDuration(skill.hitAreaFillDuration);
        skill.hitArea.SetRadius(skill.hitAreaRadius);
        _sequenceRoutine = StartRoutine(UseSkill(skill, skill.hitArea));
    }

    private IEnumerator UseSkill(Skill skill, RadialAreaIndicator area)
    {
        CrossFade(skill.startAnimationStateName, SkillLayer);
        var player = Player;
        var aroundSelf = skill.isSelfCenteredSkill || player == null || !player.IsAlive;
        area.Transform.Position = aroundSelf ? Transform.Position : player!.Transform.Position;
        area.GameObject.SetActive(true);
        yield return area.Fill(skill.isSelfCenteredSkill ? Transform : null);
        // A circle put away meanwhile belonged to an enemy that fell.
        if (!area.GameObject.ActiveSelf) yield break;
        area.GameObject.SetActive(false);
        CrossFade(skill.animationStateName, SkillLayer);
        yield return Wait(skill.animationDuration);

        PlaceSkillParticle(skill, area);
        skill.particle?.Play();
        var damage = damagePower * skill.damageMultiplier;
        for (var i = 0; i < skill.damageApplyCount; i++)
        {
            StrikeArea(area, damage);
            yield return Wait(skill.damageApplySpanTime);
            if (!IsAlive) break;
        }
        if (skill.damageApplySpanTime > 0f) skill.particle?.Stop();
        yield return Wait(skill.renewalDuration);
        _isInAttackSequence = false;
        _isInSkillSequence = false;
        IsCanMove = true;
    }

    private static void PlaceSkillParticle(Skill skill, RadialAreaIndicator area)
    {
        if (skill.ParticleTransform is not { } particle) return;
        if (skill.setParticlePositionToArea) particle.Position = area.Transform.Position + new Vector3(0f, 1f, 0f);
        else particle.LocalPosition = skill.defaultParticleLocalPosition;
    }

    /// <summary>One application: every damageable in the circle is hurt once, however many of its colliders lie in it; enemies are spared.</summary>
    private void StrikeArea(RadialAreaIndicator area, float damage)
    {
        area.GetTargetsInArea(skillHitLayerMask, _areaTargets);
        _victims.Clear();
        foreach (var target in _areaTargets)
            if (target is not Enemy && !_victims.Contains(target)) _victims.Add(target);
        _areaTargets.Clear();
        foreach (var victim in _victims)
        {
            if (!victim.IsAlive()) continue;
            victim.GetDamage(damage, false);
            victim.ThatOneLastlyGiveDamage = this;
            DamageNumber.Show(damageNumberPrefab, victim.Transform.Position + new Vector3(0f, Weapon.HitEffectHeight, 0f), damage);
        }
        _victims.Clear();
    }

    // ---- shots ----

    public void DoProjectileAttack()
    {
        _isInAttackSequence = true;
        _isInProjectileAttackSequence = true;
        _projectileAttackDownTimeLeft = projectileAttackCooldown;
        IsCanMove = false;
        if (Player is { } player) FaceThis(player.Transform.Position);
        _sequenceRoutine = StartRoutine(Shoot());
    }

    private IEnumerator Shoot()
    {
        if (projectileFireIndicator != null)
        {
            projectileFireIndicator.GameObject.SetActive(true);
            projectileFireIndicator.SetFillDuration(projectileFireDelay);
            yield return projectileFireIndicator.Fill(Transform);
            projectileFireIndicator.GameObject.SetActive(false);
        }
        CrossFade(projectileAnimationStateName, SkillLayer);
        yield return Wait(projectileFireDuration);
        _isInProjectileAttackSequence = false;
        ResetAttack();
    }

    /// <summary>The shot leaves (an animation event): a projectile from its pool, a little before the enemy at chest height, along its facing.</summary>
    public void PerformProjectileAttack(float multiplier)
    {
        if (!IsAlive || projectilePrefab == null) return;
        if (ObjectPoolingManager.Instance?.GetObjectFromPool(projectilePrefab) is not Projectile shot) return;
        var forward = Transform.Forward.Flat().NormalizedOrZero();
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        shot.Transform.SetParent(null);
        shot.Transform.SetPositionAndRotation(Transform.Position + new Vector3(0f, 1f, 0f) + forward * projectileLaunchDistance, Rotation.LookRotation(forward));
        shot.Fire(this, (multiplier <= 0f ? 1f : multiplier) * damagePower);
        HideWarning();
    }
}
