using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The health of a damageable. Health may fall below zero on an overkill and is not clamped; healing counts
/// from zero. Reaching zero or less is death, and only a revival brings health back.
/// </summary>
public sealed class HealthController : Behaviour
{
    /// <summary>Changes of maximum health up to this size do not refresh the bar.</summary>
    public const float MaxHealthRefreshThreshold = 0.1f;

    public float maxHealth = 100f;
    public HealthUIManager? healthUIManager;
    public bool hideHealthBarAtStart = true;

    private Damageable? _damageable;
    private float _currentHealth;

    public bool IsAlive => _currentHealth > 0f;

    public float CurrentHealth => _currentHealth;

    public float CurrentHealthUnitPercent => _currentHealth / maxHealth;

    /// <summary>Written by stats and evolutions; current health is left as it is.</summary>
    public float MaxHealth
    {
        get => maxHealth;
        set
        {
            var changed = MathF.Abs(value - maxHealth) > MaxHealthRefreshThreshold;
            maxHealth = value;
            if (changed && healthUIManager != null) healthUIManager.Refresh(maxHealth, _currentHealth);
        }
    }

    protected override void Awake()
    {
        _damageable = GetComponent<Damageable>();
        // Full from the start, so a damageable hit before its first frame is not taken for dead.
        _currentHealth = maxHealth;
    }

    protected override void Start()
    {
        _currentHealth = maxHealth;
        if (healthUIManager == null || _currentHealth <= 0f) return;
        healthUIManager.Refresh(maxHealth, _currentHealth);
        if (hideHealthBarAtStart) healthUIManager.Hide();
    }

    public void DecreaseHealth(float decreaseAmount, bool isByCriticalDamage)
    {
        if (_currentHealth <= 0f) return;
        _currentHealth -= decreaseAmount;
        if (healthUIManager != null && _currentHealth > 0f) healthUIManager.Refresh(maxHealth, _currentHealth);
        if (_currentHealth <= 0f) Die(isByCriticalDamage);
    }

    public void IncreaseHealth(float increaseAmount)
    {
        _currentHealth = MathF.Min(MathF.Max(_currentHealth, 0f) + increaseAmount, maxHealth);
        if (healthUIManager == null) return;
        healthUIManager.GameObject.SetActive(true);
        healthUIManager.Refresh(maxHealth, _currentHealth);
    }

    public void Die(bool isByCriticalDamage)
    {
        healthUIManager?.GameObject.SetActive(false);
        _damageable?.Died(isByCriticalDamage);
    }

    public void Revive()
    {
        IncreaseHealth(maxHealth);
        if (healthUIManager == null) return;
        if (hideHealthBarAtStart) healthUIManager.Hide();
        else healthUIManager.Show();
    }

    /// <summary>Takes the bar away for good, until something shows it again.</summary>
    public void CompletelyHideTheUI() => healthUIManager?.GameObject.SetActive(false);
}
