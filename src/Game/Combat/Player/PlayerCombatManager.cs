using System.Collections;
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The avatar fights on its own. Ten times a second it looks around, locks onto the nearest living damageable
/// within attack range (a nearest one farther out is only marked), and whenever the player is not steering it
/// lunges at the target and plays a random attack whose events make the weapon strike; a weapon that fires from
/// range (the blaster) keeps the avatar in place and reaches as far as its own range. A quick swipe switches to
/// a target lying in the swipe direction or, when there is none, dashes that way. Two ground rings show the
/// detection and attack radii and light up when something is found or targeted.
/// Distances to a target are measured along the ground from the avatar to the nearest point of the target's
/// collider, so a big target is in reach as soon as its near side is, and a lunge stops short of that side.
/// One damageable at a time wears the mark: the locked target in the red of the attack ring, else the one only in
/// view in the amber of the detection ring, so a player reads at a glance that it is out of reach.
/// </summary>
public sealed class PlayerCombatManager : Behaviour
{
    public const float DetectionInterval = 0.1f;
    public const float PauseAfterSpendOrDash = 0.5f;
    public const float FaceDuration = 0.2f;
    public const float SnapRange = 3f;
    public const float GetCloseDuration = 0.2f;
    public const float MinimumSwipe = 0.1f;
    public const int SwipeCandidatesInDirection = 3;
    public const string DashAnimationState = "Forward Dash";

    /// <summary>Height above the avatar's feet from which it measures to a target's nearest point.</summary>
    public const float ReachHeight = 0.9f;

    public int animationStateLayerIndex;
    public string defaultAnimationState = "Movement";
    public List<string> defaultAttackAnimationStateNames = new();

    /// <summary>Length of every cross-fade, as a share of the state faded into.</summary>
    public float animationStateCrossFadeDuration = 0.2f;

    public TargetDetectionArea? targetDetectionArea;
    public float targetDetectionAreaRadiusMultiplierByAttackRange = 2f;
    public Decal? targetDetectionAreaDecal;
    public Color targetDetectionAreaDecalDetectedColor = new(1f, 0.45f, 0.2f, 0.35f);

    public float attackRange = 2.5f;
    public IncrementalFloatData? attackRangeByPlayerLevelData;
    public Decal? attackRangeDecal;
    public float attackRangeDecalSizeMultiplier = 2f;
    public Color attackRangeDecalDetectedColor = new(1f, 0.25f, 0.2f, 0.45f);

    /// <summary>The mark of the locked target; of a target only in view, which is not attacked until it is in reach.</summary>
    public Material? targetMarkMaterial;
    public Material? viewTargetMarkMaterial;

    public float attackRangeMultiplierForDirectionalTarget = 2f;
    public float targetDirectionDotValueTolerance = 0.5f;
    public float touchDurationToleranceForDirectionalTargeting = 0.5f;

    /// <summary>How far from the near side of the target a lunge stops.</summary>
    public float attackDeltaDistance = 0.9f;

    /// <summary>Seconds a lunge or dash takes; also how long a target out of range stays locked.</summary>
    public float reachTime = 0.3f;

    /// <summary>Extra dash length beyond the attack range.</summary>
    public float slideValueBesidesAttackRange = 1f;

    [Serialized] private float _damagePower = 10f;

    private Player? _player;
    private PlayerMovement? _playerMovement;
    private Transform _playerTransform = null!;
    private Weapon? _weapon;
    private bool _isCanChangeTarget = true;
    private bool _isInAttackSequence;
    private Damageable? _target;
    private Transform? _targetTransform;
    private Damageable? _oldTarget;
    private Damageable? _viewTarget;
    private Damageable? _markedTarget;
    private bool _isMarkedTargetLocked;
    private float _lastTargetTime;
    private float _currentAttackRange;
    private Color _targetDetectionAreaDecalDefaultColor;
    private Color _attackRangeDecalDefaultColor;
    private float _lastPointerDownTime;
    private float _lastSlideTime = float.NegativeInfinity;
    private IVirtualJoystick? _joystick;
    private readonly List<Damageable> _lastTargets = new();
    private readonly List<Damageable> _swipeCandidates = new();
    private readonly List<float> _swipeDistances = new();
    private readonly WaitForSeconds _detectionWait = new(DetectionInterval);

    /// <summary>Raised after each attack hit outside skill sequences.</summary>
    public event Action? OnPlayerHit;

    /// <summary>The locked target, or null.</summary>
    public Damageable? Target => _target;

    public Damageable? ViewTarget => _viewTarget;

    public Damageable? OldTarget => _oldTarget;

    public Weapon? Weapon => _weapon;

    public bool IsInAttackSequence => _isInAttackSequence;

    public float DamagePower => _damagePower;

    /// <summary>The attack range the rings and the detection radius were last sized for.</summary>
    public float CurrentAttackRange => _currentAttackRange;

    /// <summary>How far the avatar strikes with what it holds: a weapon that fires from range reaches its own range, others the attack range.</summary>
    public float AttackRangeOfWeapon => _weapon != null && _weapon.FiresFromRange ? _weapon.Range : attackRange;

    /// <summary>How far a swing closes in on what it faces: as far as a swipe may reach for a target.</summary>
    public float LungeReach => AttackRangeOfWeapon * attackRangeMultiplierForDirectionalTarget;

    private bool IsFiringFromRange => _weapon != null && _weapon.FiresFromRange;

    protected override void Awake()
    {
        _player = GetComponent<Player>();
        _playerMovement = GetComponent<PlayerMovement>();
        _playerTransform = Transform;
        RefreshWeapon();
        _targetDetectionAreaDecalDefaultColor = OwnDecalColor(targetDetectionAreaDecal);
        _attackRangeDecalDefaultColor = OwnDecalColor(attackRangeDecal);
        _isCanChangeTarget = true;
        StartRoutine(Detect());
        if (attackRangeByPlayerLevelData != null) attackRange = attackRangeByPlayerLevelData.CalculateWithoutCurve(DataManager.PlayerLevel);
        DataManager.OnPlayerLevelSet += OnPlayerLevelSet;
    }

    protected override void Start() => StartRoutine(SubscribeToJoystick());

    protected override void OnDestroy()
    {
        DataManager.OnPlayerLevelSet -= OnPlayerLevelSet;
        if (_joystick == null) return;
        _joystick.OnPointerDownAction -= OnPointerDown;
        _joystick.OnPointerUpAction -= OnPointerUp;
    }

    public void AddDefaultAttackAnimationStateName(string animationState)
    {
        if (!defaultAttackAnimationStateNames.Contains(animationState)) defaultAttackAnimationStateNames.Add(animationState);
    }

    public void SetDamagePower(float v) => _damagePower = v;

    /// <summary>The first active weapon at or below this object; again after the outfit changes. Its pace is taken up too.</summary>
    public void RefreshWeapon()
    {
        _weapon = GetComponentInChildren<Weapon>();
        RefreshAttackSpeed();
    }

    /// <summary>
    /// Paces the attack animations: the attack speed bought in the stats times the held weapon's own pace (the fire
    /// rate of the weapon equipped in its slot). The stats and the equipped weapon each call this when theirs changes.
    /// </summary>
    public void RefreshAttackSpeed()
    {
        var stats = _player?.StatsManager;
        var bought = stats != null && stats.attackSpeedStatData != null ? stats.AttackSpeed : 1f;
        var view = _weapon == null ? null : _weapon.GetComponent<EquippedWeaponView>();
        var pace = view != null ? view.AttackSpeed : EquippedWeaponView.OwnAttackSpeed;
        _player?.AnimatorHandler?.SetFloatVariable(EquippedWeaponView.AttackSpeedParameter, MathF.Max(bought * pace, PlayerStatsManager.MinimumAttackSpeed), 0f);
    }

    private IEnumerator SubscribeToJoystick()
    {
        yield return null;
        _joystick = _playerMovement?.Joystick;
        if (_joystick == null) yield break;
        _joystick.OnPointerDownAction += OnPointerDown;
        _joystick.OnPointerUpAction += OnPointerUp;
    }

    private void OnPlayerLevelSet(int level)
    {
        if (attackRangeByPlayerLevelData != null) attackRange = attackRangeByPlayerLevelData.CalculateWithoutCurve(level);
    }

    // ---- finding targets ----

    private IEnumerator Detect()
    {
        yield return _detectionWait;
        while (true)
        {
            if (!Enabled) yield break;
            var now = Time.GameTime;
            var lastSpend = _player?.SpendManager?.LastSpendTime ?? float.NegativeInfinity;
            if (_isCanChangeTarget && _player != null && _player.IsCanMove && now - lastSpend > PauseAfterSpendOrDash
                && now - _lastSlideTime > PauseAfterSpendOrDash) CheckTargets();
            yield return _detectionWait;
        }
    }

    /// <summary>One look around: lock onto the nearest living damageable in range, or mark the nearest one beyond.</summary>
    public void CheckTargets()
    {
        // Empty-handed the avatar marks nothing: it would attack nothing.
        if (_weapon == null)
        {
            NoTarget();
            SetViewTarget(null);
            return;
        }
        foreach (var seen in _lastTargets)
            if (seen.IsAlive()) seen.DoHalfDisappearUI();
        targetDetectionArea?.GetTargetsInArea(_lastTargets);
        Damageable? candidate = null;
        var nearest = float.PositiveInfinity;
        foreach (var found in _lastTargets)
        {
            found.DoAppearUI();
            if (!IsLiving(found) || !found.Enabled) continue;
            var distance = DistanceTo(found);
            if (distance >= nearest) continue;
            nearest = distance;
            candidate = found;
        }

        if (candidate != null && nearest <= _currentAttackRange) ChangeTarget(candidate);
        else SetViewTarget(candidate);
    }

    public void ChangeTarget(Damageable? target)
    {
        if (!_isCanChangeTarget) return;
        if (_viewTarget != null && _viewTarget != target) _viewTarget = null;
        if (target == null)
        {
            NoTarget();
            return;
        }
        if (_target != null && _target != target) _oldTarget = _target;
        _target = target;
        _targetTransform = target.Transform;
        _lastTargetTime = Time.GameTime;
        RefreshMark();
    }

    /// <summary>Lets go of the target; a view target that is the same damageable keeps its mark.</summary>
    public void NoTarget()
    {
        _target = null;
        _targetTransform = null;
        _oldTarget = null;
        RefreshMark();
    }

    protected override void FixedUpdate()
    {
        // The dead lose their mark at once, also when they were only in view.
        if (_viewTarget != null && !IsLiving(_viewTarget)) SetViewTarget(null);
        if (_target == null) return;
        if (!IsLiving(_target))
        {
            NoTarget();
            return;
        }
        if (Time.GameTime - _lastTargetTime > reachTime && DistanceTo(_target) > AttackRangeOfWeapon) NoTarget();
    }

    /// <summary>
    /// How far <paramref name="target"/> is: along the ground, from the avatar's position to the point of the
    /// target's collider nearest to the avatar (its position when it has no collider).
    /// </summary>
    public float DistanceTo(Damageable target)
    {
        var position = _playerTransform.Position;
        var nearest = NearestPointOf(target);
        return Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(nearest.X, nearest.Z));
    }

    /// <summary>The point of <paramref name="target"/>'s collider nearest to the avatar; its position when it has no collider.</summary>
    public Vector3 NearestPointOf(Damageable target)
    {
        var collider = target.GetComponent<Collider>();
        return collider == null ? target.Transform.Position : collider.NearestPoint(_playerTransform.Position + new Vector3(0f, ReachHeight, 0f));
    }

    private static bool IsLiving(Damageable damageable) => damageable.IsAlive() && damageable.IsAlive;

    private void SetViewTarget(Damageable? candidate)
    {
        _viewTarget = candidate;
        RefreshMark();
    }

    /// <summary>Moves the one target mark to the locked target, else to the view target, dressed for which it is.</summary>
    private void RefreshMark()
    {
        var marked = _target ?? _viewTarget;
        var locked = _target != null;
        if (marked == _markedTarget && locked == _isMarkedTargetLocked) return;
        if (marked != _markedTarget)
        {
            if (_markedTarget.IsAlive()) _markedTarget.ChangeTargetMarkStatus(false);
            marked?.ChangeTargetMarkStatus(true);
        }
        _markedTarget = marked;
        _isMarkedTargetLocked = locked;
        if ((locked ? targetMarkMaterial : viewTargetMarkMaterial) is { } material) marked?.SetTargetMarkMaterial(material);
    }

    // ---- attacking ----

    protected override void Update()
    {
        if (_player == null || !_player.IsAlive) return;
        if (MathF.Abs(AttackRangeOfWeapon - _currentAttackRange) > 0.01f) ResizeForAttackRange();
        SetDecalColor(targetDetectionAreaDecal, _viewTarget != null || _target != null ? targetDetectionAreaDecalDetectedColor : _targetDetectionAreaDecalDefaultColor);
        SetDecalColor(attackRangeDecal, _target != null ? attackRangeDecalDetectedColor : _attackRangeDecalDefaultColor);
        if (_playerMovement == null || !_playerMovement.IsMoving) DoDefaultAttack();
        else if (_target != null && _isInAttackSequence && !PlayerSkillManager.IsAnySkillInSequence) ResetAttack();
    }

    private void ResizeForAttackRange()
    {
        _currentAttackRange = AttackRangeOfWeapon;
        var multiplier = targetDetectionAreaRadiusMultiplierByAttackRange;
        var ringDepth = DecalDepth(attackRangeDecal);
        var r = _currentAttackRange * attackRangeDecalSizeMultiplier;
        SetDecalSize(attackRangeDecal, new Vector3(r, r, ringDepth));
        if (targetDetectionArea != null)
            foreach (var detection in targetDetectionArea.detections)
                detection.Radius = multiplier * _currentAttackRange;
        SetDecalSize(targetDetectionAreaDecal, new Vector3(r * multiplier, r * multiplier, ringDepth * multiplier));
    }

    public void DoDefaultAttack()
    {
        if (_isInAttackSequence || _player == null) return;
        var attacks = AttackAnimationStateNames;
        // Empty-handed (before the first weapon is picked up) the avatar does not fight.
        if (_target == null || attacks.Count == 0 || _weapon == null)
        {
            _player.IsCanMove = true;
            _isCanChangeTarget = true;
            return;
        }
        _player.IsCanMove = false;
        _isInAttackSequence = true;
        var animationName = attacks.RandomItem()!;
        if (!IsFiringFromRange)
        {
            MoveTowardsTarget(NearestPointOf(_target), attackDeltaDistance, animationName);
            return;
        }
        // A shot is fired from where the avatar stands.
        StopBody();
        CrossFade(animationName);
        FaceThis(_target.Transform.Position);
    }

    /// <summary>The held weapon's own attacks, else the avatar's.</summary>
    private List<string> AttackAnimationStateNames =>
        _weapon != null && _weapon.attackAnimationStateNames.Count > 0 ? _weapon.attackAnimationStateNames : defaultAttackAnimationStateNames;

    /// <summary>Plays <paramref name="animationName"/>, faces the point and lunges to <paramref name="deltaDistance"/> from it.</summary>
    public void MoveTowardsTarget(Vector3 point, float deltaDistance, string animationName)
    {
        StopBody();
        CrossFade(animationName);
        FaceThis(point);
        if (SnapToWalkable(TargetOffset(point, deltaDistance)) is not { } stop) return;
        var position = _playerTransform.Position;
        if (Vector3.Distance(stop, position) < attackDeltaDistance * 0.1f) return;
        stop.Y = position.Y;
        _playerTransform.TweenPosition(stop, reachTime);
    }

    private void CrossFade(string animationName) =>
        _player?.AnimatorHandler?.GetAnimator()?.CrossFadeOrRestart(animationName, animationStateCrossFadeDuration, animationStateLayerIndex);

    /// <summary>Turns the avatar about the vertical axis to face <paramref name="point"/>.</summary>
    public void FaceThis(Vector3 point)
    {
        var direction = (point - _playerTransform.Position).Flat();
        if (direction.LengthSquared() < 1e-10f) return;
        _playerTransform.TweenLocalRotation(Rotation.LookRotation(direction), FaceDuration);
    }

    /// <summary>
    /// The point <paramref name="deltaDistance"/> along the ground from <paramref name="point"/> towards the avatar, at
    /// the avatar's height; the avatar's own place when it is that close already.
    /// </summary>
    public Vector3 TargetOffset(Vector3 point, float deltaDistance)
    {
        var position = _playerTransform.Position;
        var away = (position - point).Flat();
        var distance = away.Length();
        if (distance == 0f || distance <= deltaDistance) return position;
        return (point + away / distance * deltaDistance) with { Y = position.Y };
    }

    public void ResetAttack()
    {
        if (_isInAttackSequence) _player?.AnimatorHandler?.GetAnimator()?.CrossFade(defaultAnimationState, animationStateCrossFadeDuration, animationStateLayerIndex);
        _isCanChangeTarget = true;
        _isInAttackSequence = false;
        if (_player != null) _player.IsCanMove = true;
    }

    public void HideWeaponTrail() => _weapon?.HideTrail();

    /// <summary>Skill attacks: faces the locked target and plays the state.</summary>
    public void DoTargetAnimationStateAttack(string targetAnimationState, int animationLayerIndex)
    {
        if (_player == null) return;
        if (_target == null)
        {
            _player.IsCanMove = true;
            _isCanChangeTarget = true;
            return;
        }
        _player.IsCanMove = false;
        _isInAttackSequence = true;
        FaceThis(_target.Transform.Position);
        _player.AnimatorHandler?.GetAnimator()?.CrossFade(targetAnimationState, animationStateCrossFadeDuration, animationLayerIndex);
    }

    // ---- attack animation events ----

    public void ShowWeaponTrail() => _weapon?.ShowTrail();

    /// <summary>
    /// Closes in during a swing: faces the focus and steps to the lunge's distance from its near side. A focus
    /// farther than <see cref="LungeReach"/> (the target of a while ago, run away) is left alone: the swing is in place.
    /// </summary>
    public void GetClose(int checkTargets)
    {
        if (checkTargets == 1) CheckTargets();
        StopBody();
        var focus = _target ?? _viewTarget ?? _oldTarget;
        if (focus == null || !IsLiving(focus) || DistanceTo(focus) > LungeReach) return;
        var point = NearestPointOf(focus);
        FaceThis(point);
        if (IsFiringFromRange || SnapToWalkable(TargetOffset(point, attackDeltaDistance)) is not { } stop) return;
        _playerTransform.TweenPosition(stop, GetCloseDuration);
    }

    /// <summary>The strike of an attack: <paramref name="multiplier"/> scales damage and knock-back; above 2 it is a critical.</summary>
    public void PerformAttack(float multiplier)
    {
        var k = multiplier <= 0f ? 1f : multiplier;
        if (_target != null && _player != null) _player.ThatOneLastlyAttacked = _target;
        var blow = EquippedWeaponView.BlowOf(_weapon, _damagePower);
        _weapon?.PerformAttack(k * blow.Damage, multiplier <= 0f ? 1f : 2f * multiplier, multiplier > 2f || blow.IsCritical);
        // A skill's own blows charge no skill.
        if (!PlayerSkillManager.IsAnySkillInSequence) OnPlayerHit?.Invoke();
    }

    // ---- swipes ----

    private void OnPointerDown() => _lastPointerDownTime = Time.GameTime;

    private void OnPointerUp(Vector2 _)
    {
        if (PlayerSkillManager.IsAnySkillInSequence) return;
        if (Time.GameTime - _lastPointerDownTime >= touchDurationToleranceForDirectionalTargeting) return;
        var d = _joystick?.Direction ?? Vector2.Zero;
        if (d.Length() < MinimumSwipe) return;
        var choice = FindSwipeTarget(d);
        if (choice != null)
        {
            if (choice == _target) return;
            ResetAttack();
            ChangeTarget(choice);
            return;
        }
        if (_player == null || _player.IsInTutorial) return;
        ResetAttack();
        NoTarget();
        var p = _playerTransform.Position;
        // The dash is as long whatever the weapon: the melee attack range, not a blaster's reach.
        MoveTowardsTarget(p + new Vector3(d.X, 0f, d.Y) * (slideValueBesidesAttackRange + attackRange), attackDeltaDistance, DashAnimationState);
        _lastSlideTime = Time.GameTime;
    }

    /// <summary>
    /// The target a swipe in direction <paramref name="d"/> picks: of the nearest candidates lying that way (at most
    /// three are considered), the best aligned one within reach; on equal alignment the farther one.
    /// </summary>
    public Damageable? FindSwipeTarget(Vector2 d)
    {
        var p = _playerTransform.Position;
        targetDetectionArea?.GetTargetsInArea(_swipeCandidates);
        SortByDistance();
        var reach = LungeReach;
        Damageable? choice = null;
        var best = 0f;
        var inDirection = 0;
        for (var i = 0; i < _swipeCandidates.Count; i++)
        {
            var candidate = _swipeCandidates[i];
            if (!candidate.Enabled) continue;
            var at = candidate.Transform;
            var u = (at.Position - at.Forward - p).NormalizedOrZero();
            var score = d.X * u.X + d.Y * u.Z;
            if (score < targetDirectionDotValueTolerance) continue;
            if (score >= best && _swipeDistances[i] <= reach)
            {
                choice = candidate;
                best = score;
            }
            if (++inDirection == SwipeCandidatesInDirection) break;
        }
        _swipeCandidates.Clear();
        _swipeDistances.Clear();
        return choice;
    }

    /// <summary>The swipe candidates nearest first, with their distances beside them; equal distances keep the detection order.</summary>
    private void SortByDistance()
    {
        _swipeDistances.Clear();
        foreach (var candidate in _swipeCandidates) _swipeDistances.Add(DistanceTo(candidate));
        for (var i = 1; i < _swipeCandidates.Count; i++)
        {
            var item = _swipeCandidates[i];
            var key = _swipeDistances[i];
            var j = i - 1;
            while (j >= 0 && _swipeDistances[j] > key)
            {
                _swipeCandidates[j + 1] = _swipeCandidates[j];
                _swipeDistances[j + 1] = _swipeDistances[j];
                j--;
            }
            _swipeCandidates[j + 1] = item;
            _swipeDistances[j + 1] = key;
        }
    }

    // ---- helpers ----

    private void StopBody()
    {
        var body = _playerMovement?.Rigidbody;
        if (body != null) body.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/>; null when none lies within <see cref="SnapRange"/>.
    /// A place without a walkable area takes the point as it is.
    /// </summary>
    private static Vector3? SnapToWalkable(Vector3 point)
    {
        if (!NavMesh.IsBuilt) return point;
        return NavMesh.SamplePosition(point, out var hit, SnapRange) ? hit.Position : null;
    }

    private static Color OwnDecalColor(Decal? decal) => decal == null ? default : decal.Material.color;

    private static void SetDecalColor(Decal? decal, Color color)
    {
        if (decal != null) decal.Material.color = color;
    }

    private static float DecalDepth(Decal? decal) => decal?.size.Z ?? 0f;

    private static void SetDecalSize(Decal? decal, Vector3 size)
    {
        if (decal != null) decal.size = size;
    }
}
