using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The avatar's stats and its player level. It pushes the five stat values into the avatar's parts (damage into
/// combat, maximum health into health, attack speed into the animator, speed into movement, income into
/// pick-ups), sells stat levels, and tells how far the bought levels' experience has filled the current player
/// level. Whenever the player level is set the avatar stands up at full health and the skills of that level unlock.
/// </summary>
public sealed class PlayerStatsManager : Behaviour
{
    public const string StatDataFolder = "PlayerStatDatas";

    /// <summary>The slowest the attacks play: at 0 an attack would never end and the avatar would stand frozen.</summary>
    public const float MinimumAttackSpeed = 0.05f;

    /// <summary>Every stat, in the order the stats screen lists them; when empty, every asset of "PlayerStatDatas".</summary>
    [Serialized] private List<PlayerStatData> _statDatas = new();

    /// <summary>The experience that completes each player level.</summary>
    public IncrementalFloatData? targetExpValueData;

    public List<string> titlesByPlayerLevel = new();

    public PlayerStatData? damagePowerStatData;
    public PlayerStatData? maxHealthStatData;
    public PlayerStatData? attackSpeedStatData;
    public PlayerStatData? movementSpeedStatData;
    public PlayerStatData? incomeMultiplierStatData;

    private Player? _player;
    private int _level;
    private float _damagePower;
    private float _maxHealth;
    private float _attackSpeed;
    private float _movementSpeed;
    private float _incomeMultiplier;
    private float _maxHealthBonus;
    private bool _isStatDatasFilled;

    /// <summary>The player level, as last set.</summary>
    public int Level => _level;

    public IReadOnlyList<PlayerStatData> StatDatas
    {
        get
        {
            if (_statDatas.Count == 0 && !_isStatDatasFilled) _statDatas.AddRange(Resources.LoadAll<PlayerStatData>(StatDataFolder));
            _isStatDatasFilled = true;
            return _statDatas;
        }
    }

    /// <summary>The experience that completes the current player level.</summary>
    public float TargetExpValue => TargetExpValueAt(_level);

    /// <summary>The title of the current player level; past the list, its last title.</summary>
    public string CurrentPlayerLevelTitle =>
        titlesByPlayerLevel.Count == 0 ? string.Empty : titlesByPlayerLevel[Math.Clamp(_level, 0, titlesByPlayerLevel.Count - 1)];

    public float DamagePower => _damagePower;

    public float MaxHealth => _maxHealth;

    /// <summary>Maximum health on top of the stat's, given by evolutions while they hold; every refresh keeps it.</summary>
    public float MaxHealthBonus => _maxHealthBonus;

    public float AttackSpeed => _attackSpeed;

    public float MovementSpeed => _movementSpeed;

    public float IncomeMultiplier => _incomeMultiplier;

    /// <summary>The experience of every bought stat level.</summary>
    public float Experience
    {
        get
        {
            var experience = 0f;
            var stats = StatDatas;
            for (var i = 0; i < stats.Count; i++) experience += stats[i].GetIncreaseValueOnPlayerLevelForEachUpgrade() * stats[i].Level;
            return experience;
        }
    }

    protected override void Start()
    {
        _player = GameManager.Instance?.Player ?? GetComponent<Player>();
        SetPlayerLevel(DataManager.PlayerLevel);
        DataManager.OnPlayerLevelSet += SetPlayerLevel;
    }

    protected override void OnDestroy() => DataManager.OnPlayerLevelSet -= SetPlayerLevel;

    /// <summary>
    /// How far the experience has filled the current player level, from its start (the target of the level
    /// before) to its target; 1 or more means the level is complete. Two equal targets in a row make a level
    /// that is complete as soon as the experience reaches it.
    /// </summary>
    public float CalculateCurrentExpUnitPercent()
    {
        var start = _level > 0 ? TargetExpValueAt(_level - 1) : 0f;
        var target = TargetExpValueAt(_level);
        var experience = Experience;
        var span = target - start;
        if (span <= 0f) return experience >= target ? 1f : 0f;
        return (experience - start) / span;
    }

    /// <summary>
    /// Buys the next level of <paramref name="statData"/>: the price leaves the inventory and the level is written
    /// in one save. False, and nothing paid, when the inventory does not hold the price or the stat has no item.
    /// </summary>
    public bool PurchaseAPlayerStat(PlayerStatData statData)
    {
        var level = statData.Level;
        statData.GetUpgradePriceData(level, out var itemData, out var price);
        var inventory = InventoryManager.Instance;
        if (itemData == null || inventory == null)
        {
            Log.Error($"Stat '{statData.title}' cannot be bought: {(itemData == null ? "it has no price item" : "there is no inventory")}.");
            return false;
        }
        if (!inventory.IsHaveEnoughItemCountByData(itemData, price)) return false;
        using (SavedValues.WriteTogether())
        {
            if (price > 0) inventory.RemoveItemFromInventoryByData(itemData, price);
            statData.Level = level + 1;
        }
        Refresh();
        return true;
    }

    public void AddMaxHealthBonus(float amount)
    {
        _maxHealthBonus += amount;
        Refresh();
    }

    public void RemoveMaxHealthBonus(float amount) => AddMaxHealthBonus(-amount);

    /// <summary>Reads the five stats and hands them to the avatar's parts; maximum health with its bonus.</summary>
    public void Refresh()
    {
        _damagePower = ValueOf(damagePowerStatData, _damagePower);
        _maxHealth = ValueOf(maxHealthStatData, _maxHealth);
        _attackSpeed = ValueOf(attackSpeedStatData, _attackSpeed);
        _movementSpeed = ValueOf(movementSpeedStatData, _movementSpeed);
        _incomeMultiplier = ValueOf(incomeMultiplierStatData, _incomeMultiplier);
        if (_player == null) return;
        if (damagePowerStatData != null) _player.CombatManager?.SetDamagePower(_damagePower);
        if (maxHealthStatData != null) _player.MaxHealth = _maxHealth + _maxHealthBonus;
        // The pace also depends on the weapon held, so combat sets it.
        if (attackSpeedStatData != null) _player.CombatManager?.RefreshAttackSpeed();
        if (movementSpeedStatData != null) _player.Movement?.SetMovementSpeed(_movementSpeed);
        if (incomeMultiplierStatData != null && _player.CollectManager != null) _player.CollectManager.IncomeMultiplier = _incomeMultiplier;
    }

    // The new level's skills unlock and the stats apply before the avatar stands up, so it stands at its new full health.
    private void SetPlayerLevel(int level)
    {
        _level = level;
        UnlockSkillsOfLevel();
        Refresh();
        _player?.Revive();
    }

    private static void UnlockSkillsOfLevel()
    {
        var manager = PlayerSkillManager.Instance;
        if (manager == null) return;
        var skills = manager.Skills;
        for (var i = 0; i < skills.Count; i++)
        {
            var data = skills[i].Data;
            if (data != null && data.IsReadyToUnlock && !data.IsUnlocked) data.IsUnlocked = true;
        }
    }

    private float TargetExpValueAt(int level) => targetExpValueData?.CalculateWithoutCurve(level) ?? 0f;

    private static float ValueOf(PlayerStatData? stat, float current) => stat != null ? stat.GetFirstValueForCurrentLevel() : current;
}
