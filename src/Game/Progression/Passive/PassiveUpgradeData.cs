using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A one-time purchase of the passive-upgrade list: buyable from its player level on, once every upgrade it
/// depends on is bought. Bought is saved under "PassiveUpgrade_" + <see cref="id"/>.
/// </summary>
public sealed class PassiveUpgradeData : DataAsset
{
    public const string IsUnlockedKeyPrefix = "PassiveUpgrade_";

    /// <summary>The asset's name; part of the saved key, so it never changes once players have saved under it.</summary>
    public string id = string.Empty;

    /// <summary>The player level (0 is the first) from which it can be bought.</summary>
    public int unlockLevel;

    public ItemRequirementStruct unlockItemRequirement;

    public List<PassiveUpgradeData> needsToUnlockTheseFirstly = new();

    public Sprite? icon;

    public string displayName = string.Empty;

    public string displayDescription = string.Empty;

    private string? _isUnlockedKey;

    public string IsUnlockedKey => _isUnlockedKey ??= IsUnlockedKeyPrefix + id;

    /// <summary>Bought; read from and written to the store at once.</summary>
    public bool IsUnlocked
    {
        get => SavedValues.GetFlag(IsUnlockedKey, false);
        set => SavedValues.SetFlag(IsUnlockedKey, value);
    }

    /// <summary>The player level is reached and everything it depends on is bought; whether it is bought itself does not count.</summary>
    public bool IsReadyToUnlock
    {
        get
        {
            if (DataManager.PlayerLevel < unlockLevel) return false;
            for (var i = 0; i < needsToUnlockTheseFirstly.Count; i++)
                if (needsToUnlockTheseFirstly[i] != null && !needsToUnlockTheseFirstly[i].IsUnlocked) return false;
            return true;
        }
    }

    /// <summary>Ready, not bought yet, and the inventory holds its price.</summary>
    public bool IsAvailableToBuy =>
        !IsUnlocked && IsReadyToUnlock && unlockItemRequirement.itemData is { } item &&
        InventoryManager.Instance is { } inventory && inventory.IsHaveEnoughItemCountByData(item, unlockItemRequirement.priceAmount);

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (string.IsNullOrEmpty(id)) Log.Error($"{ContentFile}: $.id: the upgrade has no id; its purchase cannot be saved apart from other upgrades.");
        if (unlockItemRequirement.itemData == null) Log.Error($"{ContentFile}: $.unlockItemRequirement.itemData: the upgrade names no item to pay; it cannot be bought.");
    }
}
