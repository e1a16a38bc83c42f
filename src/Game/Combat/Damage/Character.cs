using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A damageable that moves and is animated: the avatar, enemies, companions. It flinches on hits, falls back
/// and may change its look on death, and stands up again on revival.
/// </summary>
public class Character : Damageable
{
    public const string HitReactionTrigger = "HitReaction";
    public const string IsDiedBool = "IsDied";
    public const float ThrowBackDistance = 1.25f;
    public const float ThrowBackJumpPower = 0.5f;
    public const float ThrowBackDuration = 0.35f;

    /// <summary>Replaces every material of the model on death when set.</summary>
    public Material? diedMaterial;

    public bool throwBackWhenDied = true;

    private AnimatorHandler? _animatorHandler;
    private NavMeshAgent? _agent;
    private bool _isCanMove = true;
    private readonly Dictionary<Renderer, Material?> _rendererMaterialDictionary = new();
    private readonly List<Renderer> _modelRenderers = new();

    public AnimatorHandler? AnimatorHandler => _animatorHandler;

    public NavMeshAgent? Agent => _agent;

    /// <summary>A character that cannot move stops its navigation agent and drops its path.</summary>
    public virtual bool IsCanMove
    {
        get => _isCanMove;
        set
        {
            _isCanMove = value;
            if (_agent == null || !_agent.IsOnNavMesh) return;
            _agent.IsStopped = !value;
            if (!value) _agent.ResetPath();
        }
    }

    protected override void ManualAwake()
    {
        _animatorHandler = GetComponent<AnimatorHandler>();
        _agent = GetComponent<NavMeshAgent>();
    }

    /// <summary>Whether a hit taken now makes the character flinch.</summary>
    protected virtual bool FlinchesOnHit => true;

    public override void GetDamage(float damage, bool isByCriticalDamage)
    {
        base.GetDamage(damage, isByCriticalDamage);
        if (FlinchesOnHit) _animatorHandler?.SetTriggerVariable(HitReactionTrigger);
    }

    public override void Died(bool isByCriticalDamage)
    {
        base.Died(isByCriticalDamage);
        _animatorHandler?.SetBooleanVariable(IsDiedBool, true);
        if (throwBackWhenDied)
        {
            Transform.KillTweens();
            Transform.TweenJump(Transform.Position - Transform.Forward * ThrowBackDistance, ThrowBackJumpPower, 1, ThrowBackDuration);
        }
        if (diedMaterial != null) PutOnDiedMaterial(diedMaterial);
    }

    public override void Revive()
    {
        base.Revive();
        _animatorHandler?.SetBooleanVariable(IsDiedBool, false);
        // A hit taken while lying dead must not make the revived character flinch.
        _animatorHandler?.ResetTriggerVariable(HitReactionTrigger);
        foreach (var (renderer, material) in _rendererMaterialDictionary)
            if (renderer.IsAlive()) renderer.sharedMaterial = material;
    }

    /// <summary>
    /// Kills the character through <see cref="Damageable.GetDamage"/>, so every reaction of its kind runs. The blow is
    /// at least its current health, so a maximum lowered below a tenth of the current health still kills.
    /// </summary>
    public void KillForcefully() => GetDamage(MathF.Max(10f * MaxHealth, CurrentHealth), false);

    public virtual void ApplyMeleeHit()
    {
    }

    public virtual void ApplyAreaMeleeHit()
    {
    }

    public virtual void ApplyRangerHit(int sideIndex)
    {
    }

    public virtual void OnMeleeAreaHitSequenceEnd()
    {
    }

    private void PutOnDiedMaterial(Material material)
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).GameObject.GetComponentsInChildren(_modelRenderers, includeInactive: true);
        // The looks before the first such death are the ones to come back to.
        var record = _rendererMaterialDictionary.Count == 0;
        foreach (var renderer in _modelRenderers)
        {
            if (record) _rendererMaterialDictionary[renderer] = renderer.sharedMaterial;
            renderer.sharedMaterial = material;
        }
    }
}
