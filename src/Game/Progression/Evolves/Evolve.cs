using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// An effect that holds while its evolve step is unlocked: applied when the step unlocks (or at start when it
/// already is), reset when the step is locked again, each once however often the state is written. Kinds of
/// effect override <see cref="ApplyEffect"/> and <see cref="ResetEffect"/>; the evolves manager above them starts them.
/// </summary>
public class Evolve : Behaviour
{
    public EvolveStepData? data;

    private Player? _player;
    private bool _isAppliedTheEffect;
    private bool _isSubToDataOnUnlocked;
    private readonly Action<bool> _check;

    public Evolve() => _check = CheckIfNeedsToApplyEffect;

    public EvolveStepData? Data => data;

    public bool IsAppliedTheEffect => _isAppliedTheEffect;

    protected Player? Player => _player;

    /// <summary>Applies the effect now when the step is unlocked, and follows the step from then on.</summary>
    public virtual void Initialize()
    {
        _player = GameManager.Instance?.Player;
        if (data == null)
        {
            Log.Error($"Evolve effect '{Name}' names no evolve step; it never applies.");
            return;
        }
        // Kept while the effect holds too: a step locked again takes its effect back.
        Listen(true);
        CheckIfNeedsToApplyEffect(data.IsUnlocked);
    }

    /// <summary>Applies the effect on an unlock unless it holds already, and resets it on a lock unless it is off already.</summary>
    public void CheckIfNeedsToApplyEffect(bool isUnlocked)
    {
        if (isUnlocked == _isAppliedTheEffect) return;
        _isAppliedTheEffect = isUnlocked;
        if (isUnlocked) ApplyEffect();
        else ResetEffect();
    }

    public virtual void ApplyEffect()
    {
    }

    public virtual void ResetEffect()
    {
    }

    // The step outlives the scene: an effect that is gone must not be called by it.
    protected override void OnDestroy() => Listen(false);

    private void Listen(bool listen)
    {
        if (listen == _isSubToDataOnUnlocked || data == null) return;
        _isSubToDataOnUnlocked = listen;
        if (listen) data.OnUnlockedStatusChanged += _check;
        else data.OnUnlockedStatusChanged -= _check;
    }
}
