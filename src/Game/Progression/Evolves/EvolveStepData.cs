using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// One milestone of the survivor and the base, tied to a player level: reached, it is unlocked at once or later by
/// paying its items on the evolve screen. Unlocking gives the avatar attacks and skills. The state is saved under
/// "Evolve_" + <see cref="id"/> + "_IsUnlocked"; steps are listed in the order of their files.
/// </summary>
public sealed class EvolveStepData : DataAsset
{
    public const string IsUnlockedKeyPrefix = "Evolve_";
    public const string IsUnlockedKeySuffix = "_IsUnlocked";

    /// <summary>The asset's name; part of the saved key, so it never changes once players have saved under it.</summary>
    public string id = string.Empty;

    /// <summary>The player level (0 is the first) from which the step is reached.</summary>
    public int UnlockLevel;

    /// <summary>Marked as passive on the screen.</summary>
    public bool IsPassive;

    public Sprite? Icon;

    public string Title = string.Empty;

    public List<string> Descripitons = new();

    /// <summary>Picks the row's and the card's background.</summary>
    public ItemRarities Rarity;

    /// <summary>Paid on the evolve screen to unlock the step: item ids and counts.</summary>
    public List<InventoryItem> UnlockRequirementItems = new();

    /// <summary>Attack animation states the avatar gains on unlock.</summary>
    public List<string> AddTheseAnimationStatesAsDefaultAttack = new();

    public List<PlayerSkillData> UnlockTheseSkillDatas = new();

    private string? _isUnlockedKey;

    /// <summary>
    /// Raised with the written value whenever the unlocked state is written. The asset outlives the scene: a listener
    /// in it unsubscribes when it is destroyed.
    /// </summary>
    public event Action<bool>? OnUnlockedStatusChanged;

    public string IsUnlockedKey => _isUnlockedKey ??= IsUnlockedKeyPrefix + id + IsUnlockedKeySuffix;

    /// <summary>The saved player level has reached the step.</summary>
    public bool IsLevelReached => DataManager.PlayerLevel >= UnlockLevel;

    /// <summary>The saved state; writing stores it, tells the listeners, and an unlock gives the step's attacks and skills.</summary>
    public bool IsUnlocked
    {
        get => SavedValues.GetFlag(IsUnlockedKey, false);
        set
        {
            SavedValues.SetFlag(IsUnlockedKey, value);
            OnUnlockedStatusChanged?.Invoke(value);
            if (!value) return;
            GiveAttacks();
            for (var i = 0; i < UnlockTheseSkillDatas.Count; i++)
                if (UnlockTheseSkillDatas[i] != null) UnlockTheseSkillDatas[i].IsUnlocked = true;
        }
    }

    /// <summary>The inventory holds every requirement (always, without an inventory or requirements).</summary>
    public bool IsPlayerHaveEnoughResourceToUnlock()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null) return true;
        for (var i = 0; i < UnlockRequirementItems.Count; i++)
        {
            var requirement = UnlockRequirementItems[i];
            if (!inventory.IsHaveEnoughItemCountByDataID(requirement.DataID, requirement.Count)) return false;
        }
        return true;
    }

    /// <summary>Adds the step's attacks to the avatar's ordinary ones; attacks live only for the run, so unlocked steps give them again at start.</summary>
    public void GiveAttacks()
    {
        if (AddTheseAnimationStatesAsDefaultAttack.Count == 0) return;
        var combat = GameManager.Instance?.Player?.CombatManager;
        if (combat == null) return;
        for (var i = 0; i < AddTheseAnimationStatesAsDefaultAttack.Count; i++) combat.AddDefaultAttackAnimationStateName(AddTheseAnimationStatesAsDefaultAttack[i]);
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (string.IsNullOrEmpty(id)) Log.Error($"{ContentFile}: $.id: the step has no id; its unlock cannot be saved apart from other steps.");
        for (var i = 0; i < UnlockRequirementItems.Count; i++)
            if (UnlockRequirementItems[i] is not { DataID.Length: > 0 })
                Log.Error($"{ContentFile}: $.UnlockRequirementItems[{i}]: the requirement names no item (DataID).");
    }
}
