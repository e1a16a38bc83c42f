using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Anything with health that can be hit: the avatar, enemies, companions, props. Damage goes only through
/// <see cref="GetDamage"/>. A damageable is listed in its level while it is enabled and alive.
/// </summary>
public class Damageable : Behaviour
{
    public const float TargetMarkHiddenScale = 0.3f;
    public const float TargetMarkShowDuration = 0.3f;
    public const float TargetMarkHideDuration = 0.1f;
    public const float UIFadeDuration = 0.25f;
    public const float UIHalfAlpha = 0.5f;
    public const float UIHalfScale = 0.75f;

    /// <summary>Shown while the avatar targets this damageable; inactive until first shown.</summary>
    public GameObject? targetMark;

    /// <summary>The whole object goes away on death and comes back on revival.</summary>
    public bool hideObjectWhenDied;

    /// <summary>A name plate or similar that fades with the avatar's attention.</summary>
    public FadeGroup? uiCanvasGroup;

    private LevelController? _levelController;
    private HealthController? _healthController;
    private EmissionHitEffector? _emissionHitEffector;
    private readonly List<StatusEffect> _activeStatusEffects = new();
    private Transform? _uiCanvasGroupTransform;
    private Vector3 _uiCanvasGroupDefaultScale;
    private bool _isAddedToLevelController;
    private bool _isTargetMarkTweened;
    private readonly Action _hideTargetMark;

    // Made once: detection asks for the mark ten times a second and must not allocate each time.
    public Damageable() => _hideTargetMark = HideTargetMark;

    /// <summary>Raised at the end of every hit, also on a dead damageable; on a killing blow after the death.</summary>
    public event Action? OnGotDamage;

    /// <summary>Raised first thing on death.</summary>
    public event Action? OnDied;

    /// <summary>The damageable that hit this one last; written by the attacker.</summary>
    public Damageable? ThatOneLastlyGiveDamage { get; set; }

    /// <summary>The damageable this one attacked last; written by the attacker.</summary>
    public Damageable? ThatOneLastlyAttacked { get; set; }

    public bool IsAlive => _healthController != null && _healthController.IsAlive;

    public float CurrentHealth => _healthController?.CurrentHealth ?? 0f;

    public float MaxHealth
    {
        get => _healthController?.MaxHealth ?? 0f;
        set
        {
            if (_healthController != null) _healthController.MaxHealth = value;
        }
    }

    /// <summary>Current over maximum health; negative after an overkill.</summary>
    public float CurrentHealthUnitPercent => _healthController?.CurrentHealthUnitPercent ?? 0f;

    public bool IsMaxHealth => MaxHealth <= CurrentHealth;

    public HealthController? HealthController => _healthController;

    public IReadOnlyList<StatusEffect> ActiveStatusEffects => _activeStatusEffects;

    public bool IsAddedToLevelController => _isAddedToLevelController;

    /// <summary>The target mark is shown, or on its way in; false once it is on its way out.</summary>
    public bool IsTargetMarkShown => _isTargetMarkTweened;

    protected sealed override void Awake()
    {
        _healthController = GetComponent<HealthController>();
        if (_healthController == null) Log.Error($"Damageable '{Name}' has no HealthController beside it; it cannot take damage.");
        _emissionHitEffector = GetComponent<EmissionHitEffector>();
        if (uiCanvasGroup != null)
        {
            _uiCanvasGroupTransform = uiCanvasGroup.Transform;
            _uiCanvasGroupDefaultScale = _uiCanvasGroupTransform.LocalScale;
        }
        ManualAwake();
    }

    protected sealed override void Start() => ManualStart();

    protected override void OnEnable() => JoinLevel();

    // Switched off by culling, it is still in the level: out of sight is not defeated.
    protected override void OnDisable()
    {
        if (!VisibilityCheckerObject.IsCulled(this)) LeaveLevel();
    }

    protected override void OnDestroy() => LeaveLevel();

    public virtual void AStatusEffectStarted(StatusEffect statusEffect) => _activeStatusEffects.Add(statusEffect);

    public virtual void AStatusEffectEnded(StatusEffect statusEffect) => _activeStatusEffects.Remove(statusEffect);

    /// <summary>Creation hook of the kinds of damageable.</summary>
    protected virtual void ManualAwake()
    {
    }

    /// <summary>First-frame hook of the kinds of damageable.</summary>
    protected virtual void ManualStart()
    {
    }

    /// <summary>The one way damage is dealt. The critical flag travels unchanged to <see cref="Died"/>.</summary>
    public virtual void GetDamage(float damage, bool isByCriticalDamage)
    {
        _emissionHitEffector?.DoEffect();
        _healthController?.DecreaseHealth(damage, isByCriticalDamage);
        OnGotDamage?.Invoke();
    }

    public virtual void Died(bool isByCriticalDamage)
    {
        OnDied?.Invoke();
        LeaveLevel();
        SetPhysicalPresence(false);
        if (hideObjectWhenDied) GameObject.SetActive(false);
    }

    public virtual void Revive()
    {
        _healthController?.Revive();
        JoinLevel();
        SetPhysicalPresence(true);
        if (hideObjectWhenDied) GameObject.SetActive(true);
    }

    public void ChangeTargetMarkStatus(bool isTargeted)
    {
        if (targetMark == null || isTargeted == _isTargetMarkTweened) return;
        _isTargetMarkTweened = isTargeted;
        var mark = targetMark.Transform;
        mark.KillTweens();
        if (isTargeted)
        {
            mark.LocalScale = new Vector3(TargetMarkHiddenScale);
            mark.TweenScale(1f, TargetMarkShowDuration).SetEase(Ease.OutBack).SetUnscaledTime();
            targetMark.SetActive(true);
            return;
        }
        mark.TweenScale(TargetMarkHiddenScale, TargetMarkHideDuration).SetEase(Ease.InBack).SetUnscaledTime()
            .OnComplete(_hideTargetMark);
    }

    private void HideTargetMark() => targetMark?.SetActive(false);

    /// <summary>Dresses the target mark in <paramref name="material"/>; nothing when it has no mark or the mark no renderer.</summary>
    public void SetTargetMarkMaterial(Material material)
    {
        if (targetMark?.GetComponent<Renderer>() is { } ring) ring.sharedMaterial = material;
    }

    public void DoAppearUI() => FadeUI(1f, 1f);

    public void DoHalfDisappearUI() => FadeUI(UIHalfAlpha, UIHalfScale);

    private void FadeUI(float alpha, float scale)
    {
        if (uiCanvasGroup == null || _uiCanvasGroupTransform == null) return;
        var targetScale = _uiCanvasGroupDefaultScale * scale;
        // Detection asks for this ten times a second; a group already there, and not on its way elsewhere, needs
        // no tweens. One still moving must be stopped: each look around half-fades a damageable before it
        // finds it again.
        if (uiCanvasGroup.Alpha == alpha && _uiCanvasGroupTransform.LocalScale == targetScale
            && !Tweens.IsTweening(uiCanvasGroup) && !Tweens.IsTweening(_uiCanvasGroupTransform)) return;
        uiCanvasGroup.KillTweens();
        _uiCanvasGroupTransform.KillTweens();
        uiCanvasGroup.Fade(alpha, UIFadeDuration);
        _uiCanvasGroupTransform.TweenScale(targetScale, UIFadeDuration);
    }

    /// <summary>
    /// Joins the nearest level above as it stands now. A pooled copy is looked at afresh each time: one woken in its
    /// pool, outside every level, joins none (so putting it away again is no departure from a level), and one
    /// placed under a level joins that one.
    /// </summary>
    private void JoinLevel()
    {
        if (_isAddedToLevelController) return;
        var level = GetComponentInParent<LevelController>(includeInactive: true);
        if (level == null) return;
        _levelController = level;
        level.ADamageableAppeared(this);
        _isAddedToLevelController = true;
    }

    private void LeaveLevel()
    {
        if (!_isAddedToLevelController) return;
        _isAddedToLevelController = false;
        if (_levelController.IsAlive()) _levelController.ADamageableDisappeared(this);
    }

    private void SetPhysicalPresence(bool present)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = present;
        var obstacle = GetComponent<NavMeshObstacle>();
        if (obstacle != null) obstacle.Enabled = present;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = !present;
    }
}
