using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// One of the avatar's skills: from which player level it unlocks, how it charges (hits, and a cooldown unless it
/// counts hits only), how long its sequence lasts, and how the screens present it. The unlock is saved under
/// "PlayerSkillDataIsUnlocked" + <see cref="ID"/>; the hit counter lives in memory only.
/// </summary>
public sealed class PlayerSkillData : DataAssetWithID
{
    public const string IsUnlockedKeyPrefix = "PlayerSkillDataIsUnlocked";

    /// <summary>The player level (0 is the first) from which it unlocks; shown as this + 1.</summary>
    public int targetUnlockLevelIndex;

    /// <summary>A price for screens that sell the unlock; the skills themselves unlock by level.</summary>
    public ItemRequirementStruct unlockItemRequirement;

    /// <summary>Seconds a use keeps the avatar in its skill sequence.</summary>
    public float sequenceDuration = 1f;

    public float cooldownDuration = 5f;

    public bool isCanUseAutomatically = true;

    /// <summary>Hits of the avatar that charge it.</summary>
    public int targetHitCountToUse = 5;

    /// <summary>No cooldown after a use: the hits alone charge it.</summary>
    public bool useOnlyHitCounterInsteadOfCooldown;

    public Sprite? icon;

    public string displayName = string.Empty;

    public string displayDescription = string.Empty;

    /// <summary>The damage factor the gained pop-up shows.</summary>
    public float displayStatDamage = 1f;

    public bool isPassive;

    /// <summary>The attack animations a passive skill adds to the avatar's ordinary attacks.</summary>
    public List<string> addTheseAnimationStatesAsDefaultAttack = new();

    private int _hitCounter;
    private string? _isUnlockedKey;

    /// <summary>Raised on every write of <see cref="IsUnlocked"/>.</summary>
    public event Action? OnUnlocked;

    /// <summary>Raised with the new count on every write of <see cref="HitCounter"/>.</summary>
    public event Action<int>? OnHitCounterChanged;

    public string ID => ObjectID;

    public string IsUnlockedKey => _isUnlockedKey ??= IsUnlockedKeyPrefix + ID;

    /// <summary>Hits counted since the last use.</summary>
    public int HitCounter
    {
        get => _hitCounter;
        set
        {
            _hitCounter = value;
            OnHitCounterChanged?.Invoke(value);
        }
    }

    /// <summary>The saved player level has reached the unlock level.</summary>
    public bool IsReadyToUnlock => DataManager.PlayerLevel >= targetUnlockLevelIndex;

    /// <summary>The saved unlock; writing stores it, then raises <see cref="OnUnlocked"/>.</summary>
    public bool IsUnlocked
    {
        get => SavedValues.GetFlag(IsUnlockedKey, false);
        set
        {
            SavedValues.SetFlag(IsUnlockedKey, value);
            OnUnlocked?.Invoke();
        }
    }
}
