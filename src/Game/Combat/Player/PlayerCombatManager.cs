using System.Collections;
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The avatar fights on its own. Ten times a second it looks around, locks onto the nearest living damageable
/// within attack range (a nearest one farther out is only marked), and whenever the player is not steering it
/// lunges at the target and plays a random attack whose events make the weapon strike. A quick swipe switches to
/// a target lying in the swipe direction or, when there is none, dashes that way. Two ground rings show the
/// detection and attack radii and light up when something is found or targeted.
/// </summary>
public sealed class PlayerCombatManager : Behaviour
{
    public const float DetectionInterval = 0.1f;
    public const float PauseAfterSpendOrDash = 0.5f;
    public const float FaceDuration = 0.2f;
    public const float SnapRange = 3f;
    public const float GetCloseDistance = 1.4f;
    public const float GetCloseDuration = 0.2f;
    public const float MinimumSwipe = 0.1f;
    public const int SwipeCandidatesInDirection = 3;
    public const string DashAnimationState = "Forward Dash";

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

    public float attackRangeMultiplierForDirectionalTarget = 2f;
    public float targetDirectionDotValueTolerance = 0.5f;
    public float touchDurationToleranceForDirectionalTargeting = 0.5f;

    /// <summary>How far from the target a lunge stops.</summary>
    public float attackDeltaDistance = 1.2f;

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
    private float _lastTargetTime;
    private float _currentAttackRange;
    private Color _targetDetectionAreaDecalDefaultColor;
    private Color _attackRangeDecalDefaultColor;
    private float _lastPointerDownTime;
    private float _lastSlideTime = float.NegativeInfinity;
    private IVirtualJoystick? _joystick;
    private readonly List<Damageable> _lastTargets = new();
    private readonly List<Damageable> _swipeCandidates = new();
    private readonly WaitForSeconds _detectionWait = new(DetectionInterval);

    /// <summary>Raised after each attack hit.</summary>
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

    /// <summary>The first active weapon at or below this object; again after the outfit changes.</summary>
    public void RefreshWeapon() => _weapon = GetComponentInChildren<Weapon>();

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
        foreach (var seen in _lastTargets)
            if (seen.IsAlive()) seen.DoHalfDisappearUI();
        targetDetectionArea?.GetTargetsInArea(_lastTargets);
        var position = _playerTransform.Position;
        Damageable? candidate = null;
        var nearest = float.PositiveInfinity;
        foreach (var found in _lastTargets)
        {
            found.DoAppearUI();
            if (!found.IsAlive() || !found.Enabled || !found.IsAlive) continue;
            var distance = Vector3.DistanceSquared(found.Transform.Position, position);
            if (distance >= nearest) continue;
            nearest = distance;
            candidate = found;
        }

        if (candidate != null && MathF.Sqrt(nearest) <= _currentAttackRange)
        {
            ChangeTarget(candidate);
        }
        else if (candidate != null)
        {
            if (_viewTarget != null && _viewTarget != candidate) _viewTarget.ChangeTargetMarkStatus(false);
            _viewTarget = candidate;
            candidate.ChangeTargetMarkStatus(true);
        }
        else if (_viewTarget != null)
        {
            _viewTarget.ChangeTargetMarkStatus(false);
            _viewTarget = null;
        }
    }

    public void ChangeTarget(Damageable? target)
    {
        if (!_isCanChangeTarget) return;
        if (_viewTarget != null && _viewTarget != target)
        {
            _viewTarget.ChangeTargetMarkStatus(false);
            _viewTarget = null;
        }
        if (target != null && _target != null && _target != target)
        {
            _oldTarget = _target;
            _target.ChangeTargetMarkStatus(false);
        }
        if (target == null)
        {
            NoTarget();
            return;
        }
        _target = target;
        _targetTransform = target.Transform;
        target.ChangeTargetMarkStatus(true);
        _lastTargetTime = Time.GameTime;
    }

    public void NoTarget()
    {
        if (_target != null && _target != _viewTarget) _target.ChangeTargetMarkStatus(false);
        _target = null;
        _targetTransform = null;
        _oldTarget = null;
    }

    protected override void FixedUpdate()
    {
        if (_target == null) return;
        if (!_target.IsAlive() || !_target.IsAlive)
        {
            NoTarget();
            return;
        }
        if (Time.GameTime - _lastTargetTime > reachTime && Vector3.Distance(_targetTransform!.Position, _playerTransform.Position) > attackRange) NoTarget();
    }

    // ---- attacking ----

    protected override void Update()
    {
        if (_player == null || !_player.IsAlive) return;
        if (MathF.Abs(attackRange - _currentAttackRange) > 0.01f) ResizeForAttackRange();
        SetDecalColor(targetDetectionAreaDecal, _viewTarget != null || _target != null ? targetDetectionAreaDecalDetectedColor : _targetDetectionAreaDecalDefaultColor);
        SetDecalColor(attackRangeDecal, _target != null ? attackRangeDecalDetectedColor : _attackRangeDecalDefaultColor);
        if (_playerMovement == null || !_playerMovement.IsMoving) DoDefaultAttack();
        else if (_target != null && _isInAttackSequence) ResetAttack();
    }

    private void ResizeForAttackRange()
    {
        _currentAttackRange = attackRange;
        var multiplier = targetDetectionAreaRadiusMultiplierByAttackRange;
        var ringDepth = DecalDepth(attackRangeDecal);
        var r = attackRange * attackRangeDecalSizeMultiplier;
        SetDecalSize(attackRangeDecal, new Vector3(r, r, ringDepth));
        if (targetDetectionArea != null)
            foreach (var detection in targetDetectionArea.detections)
                detection.Radius = multiplier * _currentAttackRange;
        SetDecalSize(targetDetectionAreaDecal, new Vector3(r * multiplier, r * multiplier, ringDepth * multiplier));
    }

    public void DoDefaultAttack()
    {
        if (_isInAttackSequence || _player == null) return;
        if (_target == null || defaultAttackAnimationStateNames.Count == 0)
        {
            _player.IsCanMove = true;
            _isCanChangeTarget = true;
            return;
        }
        _player.IsCanMove = false;
        _isInAttackSequence = true;
        MoveTowardsTarget(_target.Transform.Position, attackDeltaDistance, defaultAttackAnimationStateNames.RandomItem()!);
    }

    /// <summary>Plays <paramref name="animationName"/>, faces the point and lunges to <paramref name="deltaDistance"/> from it.</summary>
    public void MoveTowardsTarget(Vector3 point, float deltaDistance, string animationName)
    {
        StopBody();
        _player?.AnimatorHandler?.GetAnimator()?.CrossFade(animationName, animationStateCrossFadeDuration);
        FaceThis(point);
        var stop = SnapToWalkable(TargetOffset(point, deltaDistance));
        var position = _playerTransform.Position;
        if (Vector3.Distance(stop, position) < attackDeltaDistance * 0.1f) return;
        stop.Y = position.Y;
        _playerTransform.TweenPosition(stop, reachTime).SetUnscaledTime();
    }

    /// <summary>Turns the avatar about the vertical axis to face <paramref name="point"/>.</summary>
    public void FaceThis(Vector3 point)
    {
        var direction = (point - _playerTransform.Position).Flat();
        if (direction.LengthSquared() < 1e-10f) return;
        _playerTransform.TweenLocalRotation(Rotation.LookRotation(direction), FaceDuration);
    }

    /// <summary>The point <paramref name="deltaDistance"/> from <paramref name="point"/> towards the avatar; the avatar's own place when it is closer already.</summary>
    public Vector3 TargetOffset(Vector3 point, float deltaDistance)
    {
        var position = _playerTransform.Position;
        var away = position - point;
        var distance = away.Length();
        if (distance == 0f || distance <= deltaDistance) return position;
        return point + away / distance * deltaDistance;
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

    public void GetClose(int checkTargets)
    {
        if (checkTargets == 1) CheckTargets();
        StopBody();
        var point = (_target ?? _viewTarget ?? _oldTarget)?.Transform.Position ?? _playerTransform.Position;
        FaceThis(point);
        _playerTransform.TweenPosition(SnapToWalkable(TargetOffset(point, GetCloseDistance)), GetCloseDuration).SetUnscaledTime();
    }

    /// <summary>The strike of an attack: <paramref name="multiplier"/> scales damage and knock-back; above 2 it is a critical.</summary>
    public void PerformAttack(float multiplier)
    {
        var k = multiplier <= 0f ? 1f : multiplier;
        if (_target != null && _player != null) _player.ThatOneLastlyAttacked = _target;
        _weapon?.PerformAttack(k * _damagePower, multiplier <= 0f ? 1f : 2f * multiplier, multiplier > 2f);
        OnPlayerHit?.Invoke();
    }

    // ---- swipes ----

    private void OnPointerDown() => _lastPointerDownTime = Time.GameTime;

    private void OnPointerUp(Vector2 _)
    {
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
        MoveTowardsTarget(p + new Vector3(d.X, 0f, d.Y) * (slideValueBesidesAttackRange + _currentAttackRange), attackDeltaDistance, DashAnimationState);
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
        SortByDistance(_swipeCandidates, p);
        var reach = attackRange * attackRangeMultiplierForDirectionalTarget;
        Damageable? choice = null;
        var best = 0f;
        var inDirection = 0;
        foreach (var candidate in _swipeCandidates)
        {
            if (!candidate.Enabled) continue;
            var at = candidate.Transform;
            var u = (at.Position - at.Forward - p).NormalizedOrZero();
            var score = d.X * u.X + d.Y * u.Z;
            if (score < targetDirectionDotValueTolerance) continue;
            if (score >= best && Vector3.Distance(at.Position, p) <= reach)
            {
                choice = candidate;
                best = score;
            }
            if (++inDirection == SwipeCandidatesInDirection) break;
        }
        _swipeCandidates.Clear();
        return choice;
    }

    /// <summary>Nearest first; equal distances keep the detection order.</summary>
    private static void SortByDistance(List<Damageable> list, Vector3 from)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = Vector3.DistanceSquared(item.Transform.Position, from);
            var j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(list[j].Transform.Position, from) > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    // ---- helpers ----

    private void StopBody()
    {
        var body = _playerMovement?.Rigidbody;
        if (body != null) body.Velocity = Vector3.Zero;
    }

    private static Vector3 SnapToWalkable(Vector3 point)
    {
        NavmeshExtensions.RandomPoint(point, SnapRange, out var snapped);
        return snapped;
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
