using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A rescued survivor who walks with the avatar: it follows (running when it has fallen far behind), takes up an
/// idle pose after standing by it a moment, and fights what the avatar fights, or what hurts either of them, as
/// long as that is within <see cref="companionFollowMaxDistance"/> of the avatar. Quests switch it on and off by
/// enabling the component; while it is off it does nothing by itself.
/// </summary>
public sealed class Companion : NPC
{
    /// <summary>A blow lands while the target is within this many attack ranges.</summary>
    public const float ReachMultiplier = 1.5f;

    /// <summary>The character it follows; the avatar when none is set.</summary>
    public Damageable? companionTarget;

    public float companionFollowMinDistance = 3f;
    public float companionFollowMaxDistance = 12f;
    public float delayDurationBeforeIdle = 1f;
    public List<string> idlePoseAnimationStates = new();
    public string defaultAnimationStateAfterIdlePose = "Movement";
    public float runMultiplier = 2f;
    public float startToRunAfterThisMuchDistance = 5f;
    public float followRange = 8f;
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

    private AgentAnimator? _agentAnimator;
    private float _defaultSpeed;
    private bool _isInIdlePose;
    private float _passedTimeInNearbyOfCompanionTarget;
    private bool _isInAttackSequence;
    private Damageable? _lastTarget;
    private Transform? _targetTransform;

    public bool IsInIdlePose => _isInIdlePose;

    public bool IsInAttackSequence => _isInAttackSequence;

    public float DefaultSpeed => _defaultSpeed;

    /// <summary>The character it follows: the designers' choice, else the avatar.</summary>
    public Damageable? CompanionTarget => companionTarget.IsAlive() ? companionTarget : companionTarget = GameManager.Instance?.Player;

    /// <summary>
    /// What it fights: what the followed character attacked last, else what hurt it last, else what hurt this
    /// companion, else what this companion attacked. A new candidate replaces the kept one; without one the kept
    /// one stays, even once it is dead.
    /// </summary>
    public Damageable? Target
    {
        get
        {
            var followed = CompanionTarget;
            var candidate = Existing(followed?.ThatOneLastlyAttacked) ?? Existing(followed?.ThatOneLastlyGiveDamage)
                ?? Existing(ThatOneLastlyGiveDamage) ?? Existing(ThatOneLastlyAttacked);
            if (candidate != null && candidate != _lastTarget)
            {
                _lastTarget = candidate;
                _targetTransform = candidate.Transform;
            }
            return Existing(_lastTarget);
        }
    }

    protected override void ManualAwake()
    {
        base.ManualAwake();
        _agentAnimator = GetComponent<AgentAnimator>();
        _defaultSpeed = Agent?.Speed ?? 0f;
    }

    public float GetDistanceBetweenCompanionTarget() =>
        CompanionTarget is { } followed ? Vector3.Distance(Transform.Position, followed.Transform.Position) : float.PositiveInfinity;

    public float GetDistanceBetweenTarget() =>
        Target is { } target ? Vector3.Distance(Transform.Position, target.Transform.Position) : float.PositiveInfinity;

    public override void ManualUpdate()
    {
        if (!Enabled) return;
        var followed = CompanionTarget;
        var target = Target;
        if (target != null && target.IsAlive && followed != null
            && Vector3.Distance(target.Transform.Position, followed.Transform.Position) < companionFollowMaxDistance)
        {
            var d = Vector3.Distance(Transform.Position, target.Transform.Position);
            if (d <= attackRange)
            {
                CancelIdlePose();
                DoDefaultAttack();
                TurnTowards(target.Transform.Position - Transform.Position, inAttackSequenceRotationSpeed, false);
                return;
            }
            if (d <= followRange)
            {
                CancelIdlePose();
                MoveTowards(target.Transform.Position, false);
                return;
            }
        }
        if (followed != null) Follow(followed);
    }

    private void Follow(Damageable followed)
    {
        var distance = Vector3.Distance(Transform.Position, followed.Transform.Position);
        if (distance > companionFollowMinDistance)
        {
            CancelIdlePose();
            var running = distance >= startToRunAfterThisMuchDistance;
            if (_agentAnimator != null) _agentAnimator.DistanceMultiplier = running ? runMultiplier : 1f;
            if (Agent != null) Agent.Speed = running ? runMultiplier * _defaultSpeed : _defaultSpeed;
            MoveTowards(followed.Transform.Position, false);
            return;
        }
        _passedTimeInNearbyOfCompanionTarget += Time.DeltaTime;
        if (_passedTimeInNearbyOfCompanionTarget < delayDurationBeforeIdle || _isInIdlePose || idlePoseAnimationStates.Count == 0) return;
        IsCanMove = false;
        CrossFade(idlePoseAnimationStates.RandomItem()!, 0);
        _isInIdlePose = true;
    }

    /// <summary>Ends the wait by the followed character, and the idle pose if one is on.</summary>
    private void CancelIdlePose()
    {
        _passedTimeInNearbyOfCompanionTarget = 0f;
        if (!_isInIdlePose) return;
        IsCanMove = true;
        CrossFade(defaultAnimationStateAfterIdlePose, 0);
        _isInIdlePose = false;
    }

    public void DoDefaultAttack()
    {
        if (_isInAttackSequence) return;
        if (Target is not { IsAlive: true } || defaultAttackAnimationStateNames.Count == 0)
        {
            IsCanMove = true;
            _isInAttackSequence = false;
            return;
        }
        AnimatorHandler?.GetAnimator()?.CrossFadeOrRestart(defaultAttackAnimationStateNames.RandomItem()!, animationStateCrossFadeDuration, animationStateLayerIndex);
        IsCanMove = false;
        _isInAttackSequence = true;
    }

    /// <summary>The blow of an attack (an animation event): it lands on a living target still within reach.</summary>
    public void PerformAttack(float multiplier)
    {
        var target = Existing(_lastTarget);
        if (_targetTransform == null || target == null || !target.IsAlive) return;
        if (Vector3.Distance(Transform.Position, _targetTransform.Position) > ReachMultiplier * attackRange) return;
        var damage = (multiplier <= 0f ? 1f : multiplier) * damagePower;
        target.GetDamage(damage, false);
        var at = _targetTransform.Position + new Vector3(0f, Weapon.HitEffectHeight, 0f);
        DamageNumber.Show(damageNumberPrefab, at, damage);
        Weapon.SpawnHitParticle(hitParticlePoolObject, at);
    }

    /// <summary>Back in the default state: the attack is over.</summary>
    public void ResetAttack()
    {
        if (_isInAttackSequence) CrossFade(defaultAnimationState, animationStateLayerIndex);
        _isInAttackSequence = false;
        IsCanMove = true;
    }

    private void CrossFade(string stateName, int layer) =>
        AnimatorHandler?.GetAnimator()?.CrossFade(stateName, animationStateCrossFadeDuration, layer);

    private static Damageable? Existing(Damageable? damageable) => damageable.IsAlive() ? damageable : null;
}
