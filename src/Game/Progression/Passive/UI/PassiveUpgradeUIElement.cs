using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A row of the passive-upgrade list: the upgrade's icon, name, description and price. Until it is ready it shows
/// the not-ready group; ready, it shows its buy button (bright and pressable only while the price is held) until
/// it is bought, and the bought mark from then on.
/// </summary>
public sealed class PassiveUpgradeUIElement : Behaviour
{
    public const float DimmedUnlockAlpha = 0.6f;

    public Image? iconImage;
    public Text? displayNameText;
    public Text? displayDescriptionText;
    public Image? priceIconImage;
    public Text? priceText;

    public GameObject? notReadyToUnlockGroup;
    public GameObject? readyToUnlockGroup;

    /// <summary>Inside the ready group: the buy button, until bought.</summary>
    public GameObject? lockedGroup;

    /// <summary>Inside the ready group: the bought mark.</summary>
    public GameObject? unlockedGroup;

    public CanvasGroup? unlockButtonCanvasGroup;
    public Image? backgroundImage;

    /// <summary>Names the level the upgrade waits for, or what it needs first, in the not-ready group.</summary>
    public Text? notReadyInfoText;

    private PassiveUpgradeUIManager? _uiManager;
    private PassiveUpgradeData? _data;
    private InventoryManager? _inventory;
    private bool _isSubToCurrency;
    private readonly Action _refreshButton;

    public PassiveUpgradeUIElement() => _refreshButton = RefreshButton;

    public PassiveUpgradeData? Data => _data;

    public Image? BackgroundImage => backgroundImage;

    public void Initialize(PassiveUpgradeUIManager uiManager, PassiveUpgradeData data)
    {
        _uiManager = uiManager;
        _data = data;
        if (displayNameText != null) displayNameText.text = data.displayName;
        if (displayDescriptionText != null) displayDescriptionText.text = data.displayDescription;
        if (iconImage != null) iconImage.sprite = data.icon;
        if (priceIconImage != null) priceIconImage.sprite = data.unlockItemRequirement.itemData?.Icon;
        if (priceText != null) priceText.text = data.unlockItemRequirement.priceAmount.LargeIntToString();
        var ready = data.IsReadyToUnlock;
        var bought = data.IsUnlocked;
        notReadyToUnlockGroup?.SetActive(!ready);
        readyToUnlockGroup?.SetActive(ready);
        lockedGroup?.SetActive(ready && !bought);
        unlockedGroup?.SetActive(ready && bought);
        if (!ready && notReadyInfoText != null) notReadyInfoText.text = NotReadyText(data);
        RefreshButton();
    }

    /// <summary>"Reach Lv. 3" below the level, else "Needs Scrap Sling" for the first upgrade still to buy.</summary>
    public static string NotReadyText(PassiveUpgradeData data)
    {
        if (DataManager.PlayerLevel < data.unlockLevel) return EvolveStepUIElement.ReachLevelPrefix + (data.unlockLevel + 1).LargeIntToString();
        foreach (var needed in data.needsToUnlockTheseFirstly)
            if (needed != null && !needed.IsUnlocked) return "Needs " + needed.displayName;
        return string.Empty;
    }

    /// <summary>While the buy button shows, it takes presses and is bright exactly when the price is held.</summary>
    public void RefreshButton()
    {
        if (readyToUnlockGroup == null || !readyToUnlockGroup.ActiveSelf || unlockButtonCanvasGroup == null || _data == null) return;
        var item = _data.unlockItemRequirement.itemData;
        var affordable = item != null && InventoryManager.Instance is { } inventory && inventory.IsHaveEnoughItemCountByData(item, _data.unlockItemRequirement.priceAmount);
        unlockButtonCanvasGroup.interactable = affordable;
        unlockButtonCanvasGroup.alpha = affordable ? 1f : DimmedUnlockAlpha;
    }

    /// <summary>The buy button: a ready upgrade not bought yet whose price is held is bought, once.</summary>
    public void OnClickUnlockButton()
    {
        if (_data == null || _uiManager == null || !_uiManager.Buy(_data)) return;
        lockedGroup?.SetActive(false);
        unlockedGroup?.SetActive(true);
    }

    protected override void OnEnable() => ListenToInventory(true);

    protected override void OnDisable() => ListenToInventory(false);

    protected override void OnDestroy() => ListenToInventory(false);

    // The inventory outlives the scene: a row that is gone must not be called by it.
    private void ListenToInventory(bool listen)
    {
        if (_isSubToCurrency && _inventory != null) _inventory.OnInventoryChanged -= _refreshButton;
        _isSubToCurrency = false;
        _inventory = listen ? InventoryManager.Instance : null;
        if (_inventory == null) return;
        _inventory.OnInventoryChanged += _refreshButton;
        _isSubToCurrency = true;
    }
}
