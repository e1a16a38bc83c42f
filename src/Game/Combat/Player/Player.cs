using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The player's avatar, the one character the player steers. A hit flashes the screen and hurts audibly; its
/// death fails the level.
/// </summary>
public sealed class Player : Character
{
    /// <summary>The avatar's payer at pads and drop areas.</summary>
    public PlayerNewSpendManager? spendManager;

    public PlayerCombatManager? combatManager;
    public PlayerMovement? movement;

    /// <summary>The avatar's stats and player level.</summary>
    public PlayerStatsManager? statsManager;

    /// <summary>The avatar's pick-up of collectables.</summary>
    public PlayerCollectManager? collectManager;

    /// <summary>Played by others when something was upgraded.</summary>
    public IPlayableEffect? upgradeOnceParticle;

    /// <summary>The objects that make up the avatar's look, hidden during conversations.</summary>
    public List<GameObject> displayObjects = new();

    private int _playerLevel;

    public PlayerNewSpendManager? SpendManager => spendManager;

    public PlayerCombatManager? CombatManager => combatManager;

    public PlayerMovement? Movement => movement;

    public PlayerStatsManager? StatsManager => statsManager;

    public PlayerCollectManager? CollectManager => collectManager;

    public IPlayableEffect? UpgradeOnceParticle => upgradeOnceParticle;

    /// <summary>Set by the tutorial; while set, a swipe that finds no target does not dash.</summary>
    public bool IsInTutorial { get; set; }

    public int PlayerLevel => _playerLevel;

    protected override void ManualStart()
    {
        _playerLevel = DataManager.PlayerLevel;
        DataManager.OnPlayerLevelSet += OnPlayerLevelSet;
    }

    protected override void OnDestroy() => DataManager.OnPlayerLevelSet -= OnPlayerLevelSet;

    /// <summary>
    /// A blow taken mid-swing does not cut the swing short: the flinch would start the attack over, and against a
    /// foe that strikes about as often as the avatar swings, the avatar would never land a blow.
    /// </summary>
    protected override bool FlinchesOnHit => combatManager == null || !combatManager.IsInAttackSequence;

    public override void GetDamage(float damage, bool isByCriticalDamage)
    {
        var wasAlive = IsAlive;
        base.GetDamage(damage, isByCriticalDamage);
        // A body already lying dead is not hurt again: no flash, no cry.
        if (!wasAlive) return;
        UIManager.Instance?.gamePlay?.ShowDamageEffect();
        GameManager.Instance?.audioManager?.PlayPlayerGotDamage();
    }

    public override void Died(bool isByCriticalDamage)
    {
        base.Died(isByCriticalDamage);
        GameManager.Instance?.audioManager?.PlayPlayerDeath();
        GameManager.Instance?.LevelFinish(false);
        AnalyticsManager.OnPlayerDied();
    }

    public void IncreaseHealth(float value) => HealthController?.IncreaseHealth(value);

    /// <summary>Stands the avatar where <paramref name="target"/> is, turned as it is.</summary>
    public void SetPositionAndRotation(Transform target)
    {
        Transform.SetPositionAndRotation(target.Position, target.WorldRotation);
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Position = target.Position;
    }

    public void ShowDisplay() => SetDisplay(true);

    public void HideDisplay() => SetDisplay(false);

    public void Editor_LevelUp()
    {
        DataManager.PlayerLevel = _playerLevel + 1;
        GameManager.Instance?.audioManager?.PlayLevelUp();
    }

    private void OnPlayerLevelSet(int level) => _playerLevel = level;

    private void SetDisplay(bool shown)
    {
        foreach (var display in displayObjects)
            if (display.IsAlive()) display.SetActive(shown);
    }
}
