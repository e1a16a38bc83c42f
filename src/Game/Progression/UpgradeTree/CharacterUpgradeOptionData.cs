using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// An option of the character upgrade tree: from its player level on, and once the option before it is unlocked,
/// it is ready to unlock. Its unlocked state is saved under <see cref="id"/> + "_IsUnlocked"; when nothing is
/// saved, <see cref="isDefaultUnlocked"/> decides. Nothing in play reads it beyond the tree.
/// </summary>
public sealed class CharacterUpgradeOptionData : DataAsset
{
    public const string IsUnlockedKeySuffix = "_IsUnlocked";

    /// <summary>The asset's name; part of the saved key.</summary>
    public string id = string.Empty;

    public bool isDefaultUnlocked;

    /// <summary>The player level (0 is the first) from which it can be unlocked.</summary>
    public int ReadyToUnlockPlayerLevel;

    /// <summary>The option that must be unlocked first, if any.</summary>
    public CharacterUpgradeOptionData? UnlockItFirstly;

    public Sprite? icon;

    public string displayName = string.Empty;

    public string displayDescription = string.Empty;

    private string? _isUnlockedKey;

    public string IsUnlockedKey => _isUnlockedKey ??= id + IsUnlockedKeySuffix;

    public bool IsUnlocked
    {
        get => SavedValues.GetFlag(IsUnlockedKey, isDefaultUnlocked);
        set => SavedValues.SetFlag(IsUnlockedKey, value);
    }

    /// <summary>Below its level, or its option before it is still locked.</summary>
    public bool IsLocked => DataManager.PlayerLevel < ReadyToUnlockPlayerLevel || UnlockItFirstly is { IsUnlocked: false };

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (string.IsNullOrEmpty(id)) Log.Error($"{ContentFile}: $.id: the option has no id; its state cannot be saved apart from other options.");
    }
}
