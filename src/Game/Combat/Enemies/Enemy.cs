using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A foe of the wasteland. It walks about its start point, chases the avatar once it comes within
/// <see cref="followRange"/> (while the avatar stays within <see cref="leashRange"/> of that point), and fights it
/// three ways: a melee swing when close (a warning pops up over it first), an area skill whose circle fills before
/// it hurts whatever stands in it, and a shot from mid range after a charge ring has filled. Each frame it takes the
/// first of these that applies: dead, skill, melee, shot, chase, patrol. A swing, a skill or a shot holds it in
/// place until it is over. Dead, it lies a while, sinks into the ground and goes back to its pool.
/// </summary>
public sealed partial class Enemy : NPC
{
    /// <summary>A melee blow lands while the avatar is within this many attack ranges; a shot is fired only beyond it.</summary>
    public const float ReachMultiplier = 1.5f;

    public const float FaceDuration = 0.2f;
    public const int SkillLayer = 2;
    public const float LieDuration = 7f;
    public const float SinkHeight = -5f;
    public const float SinkDuration = 1f;

    public bool isCanPatrol = true;

    /// <summary>Bounds of the random offset of each patrol point along x and z.</summary>
    public Vector2 patrolRange = new(-4f, 4f);

    public bool useStartPositionAsPatrolCenter = true;
    public Vector2 idleWaitDurationRange = new(2f, 4f);
    public float followRange = 8f;

    /// <summary>
    /// How far from its start point the avatar may be for the enemy to chase it, cast at it or shoot it; beyond it the
    /// enemy goes back to its patrol, so a camp keeps to its own ground and a player can walk away from it.
    /// </summary>
    public float leashRange = float.PositiveInfinity;

    public float attackRange = 1.5f;
    public float inAttackSequenceRotationSpeed = 10f;

    public int animationStateLayerIndex = 1;
    public string defaultAnimationState = "Movement";
    public List<string> defaultAttackAnimationStateNames = new();

    /// <summary>Length of every cross-fade, as a share of the state faded into.</summary>
    public float animationStateCrossFadeDuration = 0.2f;

    public float damagePower = 1f;
    public DamageNumber? damageNumberPrefab;
    public PoolObjectBase? hitParticlePoolObject;
    public EnemyWarningObject? warningObject;

    public List<Skill> skills = new();

    /// <summary>The layers a skill's circle hurts on; enemies are never hurt by one.</summary>
    public LayerMask skillHitLayerMask = LayerMask.Everything;

    public float skillUseRange = 3f;
    public float skillCooldown = 5f;

    public Projectile? projectilePrefab;
    public string projectileAnimationStateName = "Shoot";
    public float projectileFireDuration = 1f;
    public float projectileAttackRange;
    public float projectileAttackCooldown = 5f;
    public RadialAreaIndicator? projectileFireIndicator;
    public float projectileFireDelay = 1.5f;

    /// <summary>How far before the enemy, at chest height, a shot sets off, so it does not start inside the shooter's body.</summary>
    public float projectileLaunchDistance = 0.8f;

    private Vector3 _startPosition;
    private Vector3 _targetPatrolPosition;
    private bool _setStartPos;
    private float _idleWaitTimeLeft;
    private bool _isInAttackSequence;
    private Player? _player;
    private float _skillCoolDownTimeLeft;
    private bool _isInSkillSequence;
    private float _projectileAttackDownTimeLeft;
    private bool _isInProjectileAttackSequence;
    private Routine? _sequenceRoutine;
    private Routine? _sinkRoutine;
    private readonly WaitForSeconds _lieWait = new(LieDuration);
    private readonly List<Damageable> _areaTargets = new();
    private readonly List<Damageable> _victims = new();
    private readonly Action _sunk;

    public Enemy() => _sunk = Sunk;

    public Vector3 StartPosition => _startPosition;

    public Vector3 TargetPatrolPosition => _targetPatrolPosition;

    public bool IsInAttackSequence => _isInAttackSequence;

    public bool IsInSkillSequence => _isInSkillSequence;

    public bool IsInProjectileAttackSequence => _isInProjectileAttackSequence;

    public float SkillCoolDownTimeLeft
    {
        get => _skillCoolDownTimeLeft;
        internal set => _skillCoolDownTimeLeft = value;
    }

    public float ProjectileAttackDownTimeLeft
    {
        get => _projectileAttackDownTimeLeft;
        internal set => _projectileAttackDownTimeLeft = value;
    }

    private Player? Player => _player.IsAlive() ? _player : _player = GameManager.Instance?.Player;

    protected override void ManualAwake()
    {
        base.ManualAwake();
        _skillCoolDownTimeLeft = skillCooldown;
        foreach (var skill in skills)
        {
            // The circles lie on the ground where they are cast, not on the enemy.
            skill.hitArea?.Transform.SetParent(null);
            var particle = skill.ParticleTransform;
            if (particle == null) continue;
            if (skill.setParticlePositionToArea) particle.SetParent(null);
            skill.defaultParticleLocalPosition = particle.LocalPosition;
        }
    }

    protected override void ManualStart()
    {
        base.ManualStart();
        SetStartPosition(Transform.Position);
        warningObject?.Hide();
        DoHalfDisappearUI();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var skill in skills)
        {
            if (skill.hitArea.IsAlive()) Destroy(skill.hitArea.GameObject);
            if (skill.setParticlePositionToArea && skill.ParticleTransform is { } particle && particle.IsAlive()) Destroy(particle.GameObject);
        }
    }

    /// <summary>The start and first patrol point, set once: a reused enemy keeps those of its first spawn.</summary>
    public void SetStartPosition(Vector3 p)
    {
        if (_setStartPos) return;
        _setStartPos = true;
        _startPosition = p;
        _targetPatrolPosition = p;
    }

    /// <summary>A random point about the start point (or about the enemy, when not patrolling round its start).</summary>
    public Vector3 GetPatrolPosition()
    {
        var center = useStartPositionAsPatrolCenter ? _startPosition : Transform.Position;
        return center + new Vector3(GameRandom.Range(patrolRange.X, patrolRange.Y), 0f, GameRandom.Range(patrolRange.X, patrolRange.Y));
    }

    public float GetDistanceBetweenPlayer()
    {
        var player = Player;
        return player == null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, player.Transform.Position);
    }

    public override void ManualUpdate()
    {
        var player = Player;
        if (!IsAlive || player == null) return;
        var playerPosition = player.Transform.Position;
        var d = Vector3.Distance(Transform.Position, playerPosition);
        var inTutorial = player.IsInTutorial;
        var inLeash = (playerPosition - _startPosition).Flat().Length() <= leashRange;

        if (skills.Count > 0 && player.IsAlive && !inTutorial && inLeash && d <= skillUseRange && !_isInSkillSequence)
        {
            if (_skillCoolDownTimeLeft > 0f)
            {
                _skillCoolDownTimeLeft -= Time.DeltaTime;
            }
            else if (!_isInAttackSequence)
            {
                DoSkillAttack();
                return;
            }
        }

        if (d <= attackRange && !inTutorial)
        {
            TurnTowardsPlayer(inAttackSequenceRotationSpeed);
            DoDefaultAttack();
            return;
        }

        if (d <= followRange && !inTutorial && inLeash && IsTutorialCompleted())
        {
            if (projectilePrefab != null && player.IsAlive && d <= projectileAttackRange && d > ReachMultiplier * attackRange)
            {
                if (_isInProjectileAttackSequence)
                {
                    TurnTowardsPlayer(inAttackSequenceRotationSpeed);
                    return;
                }
                if (_projectileAttackDownTimeLeft > 0f)
                {
                    _projectileAttackDownTimeLeft -= Time.DeltaTime;
                }
                else if (!_isInAttackSequence)
                {
                    DoProjectileAttack();
                    return;
                }
            }
            MoveTowards(playerPosition, true);
            return;
        }

        Patrol();
    }

    private static bool IsTutorialCompleted() => QuestsManager.Instance?.IsTutorialCompleted() ?? true;

    private void Patrol()
    {
        var stoppingDistance = Agent?.StoppingDistance ?? 0f;
        if ((_targetPatrolPosition - Transform.Position).Flat().Length() > stoppingDistance)
        {
            MoveTowards(_targetPatrolPosition, true);
            return;
        }
        if (_idleWaitTimeLeft > 0f)
        {
            _idleWaitTimeLeft -= Time.DeltaTime;
            return;
        }
        _idleWaitTimeLeft = GameRandom.Range(idleWaitDurationRange.X, idleWaitDurationRange.Y);
        _targetPatrolPosition = Walkable(isCanPatrol ? GetPatrolPosition() : _startPosition);
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/>, so a patrol point drawn inside a rock or past the edge is
    /// one the enemy can reach and stop at; the point itself where nothing walkable is near.
    /// </summary>
    private static Vector3 Walkable(Vector3 point) =>
        NavMesh.IsBuilt && NavMesh.SamplePosition(point, out var hit, NavMeshAgent.DestinationReach) ? hit.Position : point;

    /// <summary>Turns to the avatar, but not while a skill or a shot holds the aim; the agent waits a step ahead.</summary>
    private void TurnTowardsPlayer(float speed)
    {
        if (_isInProjectileAttackSequence || _isInSkillSequence || Player is not { } player) return;
        TurnTowards(player.Transform.Position - Transform.Position, speed, false);
        if (Agent is { IsOnNavMesh: true } agent) agent.NextPosition = Transform.Position + Transform.Forward;
    }

    /// <summary>Turns about the vertical axis to face <paramref name="point"/>.</summary>
    public void FaceThis(Vector3 point)
    {
        var direction = (point - Transform.Position).Flat();
        if (direction.LengthSquared() < 1e-10f) return;
        Transform.TweenRotation(Rotation.LookRotation(direction), FaceDuration);
    }

    // ---- melee ----

    public void DoDefaultAttack()
    {
        if (_isInAttackSequence) return;
        if (Player is not { IsAlive: true })
        {
            IsCanMove = true;
            _isInAttackSequence = false;
            return;
        }
        if (defaultAttackAnimationStateNames.Count == 0) return;
        AnimatorHandler?.GetAnimator()?.CrossFadeOrRestart(defaultAttackAnimationStateNames.RandomItem()!, animationStateCrossFadeDuration, animationStateLayerIndex);
        IsCanMove = false;
        _isInAttackSequence = true;
    }

    /// <summary>The blow of a melee swing (an animation event): it lands unless the avatar has stepped out of reach.</summary>
    public void PerformAttack(float multiplier)
    {
        if (!IsAlive || Player is not { } player) return;
        if (Vector3.Distance(Transform.Position, player.Transform.Position) > ReachMultiplier * attackRange) return;
        var damage = (multiplier <= 0f ? 1f : multiplier) * damagePower;
        player.GetDamage(damage, false);
        player.ThatOneLastlyGiveDamage = this;
        var at = player.Transform.Position + new Vector3(0f, Weapon.HitEffectHeight, 0f);
        DamageNumber.Show(damageNumberPrefab, at, damage);
        Weapon.SpawnHitParticle(hitParticlePoolObject, at);
        HideWarning();
    }

    /// <summary>
    /// Switched off mid-swing (a lesson holds the raiders it is not about), the swing is dropped at once: its blow
    /// would reach no one, and a cross-fade would still play it out.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_isInAttackSequence) return;
        AnimatorHandler?.GetAnimator()?.Play(defaultAnimationState, animationStateLayerIndex);
        _isInAttackSequence = false;
        IsCanMove = true;
        HideWarning();
    }

    /// <summary>Back in the default state: the swing is over.</summary>
    public void ResetAttack()
    {
        if (!Enabled) return;
        if (_isInAttackSequence) CrossFade(defaultAnimationState, animationStateLayerIndex);
        _isInAttackSequence = false;
        IsCanMove = true;
        HideWarning();
    }

    public void ShowWarning() => warningObject?.Show();

    public void HideWarning() => warningObject?.Hide();

    // ---- hits and death ----

    public override void GetDamage(float damage, bool isByCriticalDamage)
    {
        base.GetDamage(damage, isByCriticalDamage);
        HideWarning();
    }

    public override void Died(bool isByCriticalDamage)
    {
        base.Died(isByCriticalDamage);
        GameManager.Instance?.audioManager?.PlayEnemyDeath();
        // What it was doing ends with it: no circle fills on for a dead caster, no corpse fires, and a cast held
        // over its head does not hide its fall.
        if (_isInSkillSequence || _isInProjectileAttackSequence) CrossFade(defaultAnimationState, SkillLayer);
        StopSequence();
        foreach (var skill in skills) skill.hitArea?.GameObject.SetActive(false);
        projectileFireIndicator?.GameObject.SetActive(false);
        StopRoutine(_sinkRoutine);
        _sinkRoutine = StartRoutine(LieThenSink());
        HideWarning();
    }

    /// <summary>Up again: whatever it was doing when it fell is forgotten, so it acts as a fresh one.</summary>
    public override void Revive()
    {
        StopRoutine(_sinkRoutine);
        _sinkRoutine = null;
        StopSequence();
        _isInAttackSequence = false;
        _isInSkillSequence = false;
        _isInProjectileAttackSequence = false;
        base.Revive();
        IsCanMove = true;
        HideWarning();
    }

    private IEnumerator LieThenSink()
    {
        yield return _lieWait;
        _sinkRoutine = null;
        Transform.KillTweens();
        Transform.TweenPositionY(SinkHeight, SinkDuration).SetEase(Ease.InSine).OnComplete(_sunk);
    }

    private void Sunk()
    {
        // An enemy placed in the level, not taken from a pool, has no pool to go back to.
        var pooled = GetComponent<EnemyPoolObject>();
        if (pooled is { OwnerPoolIndex: >= 0 } && ObjectPoolingManager.Instance is { } pools) pools.ReturnObjectToPool(pooled);
        else Destroy(GameObject);
    }

    private void StopSequence()
    {
        StopRoutine(_sequenceRoutine);
        _sequenceRoutine = null;
    }

    private void CrossFade(string stateName, int layer) =>
        AnimatorHandler?.GetAnimator()?.CrossFade(stateName, animationStateCrossFadeDuration, layer);

    /// <summary>Counts <paramref name="seconds"/> down by frame time.</summary>
    private static IEnumerator Wait(float seconds)
    {
        for (var left = seconds; left > 0f; left -= Time.DeltaTime) yield return null;
    }
}
