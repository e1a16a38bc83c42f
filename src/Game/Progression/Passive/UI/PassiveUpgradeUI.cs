using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The passive-upgrade pop-up and its button on the game screen. The button's badge shows while some upgrade can
/// be bought; it follows the inventory, the player level and paid evolve steps. The avatar sparkles a moment after
/// the pop-up closes when something was bought in it.
/// </summary>
public sealed class PassiveUpgradeUI : UIPopUp
{
    public const float UpgradeParticleDelay = 0.25f;

    public PassiveUpgradeUIManager? uiManager;

    /// <summary>The game screen's button that opens the pop-up; hidden while it is open.</summary>
    public GameObject? showButtonObject;

    public GameObject? notificationBadge;

    private InventoryManager? _inventory;
    private EvolvesManager? _evolves;
    private bool _isSubToCurrency;
    private readonly Action _refreshBadge;
    private readonly Action<int> _onPlayerLevelSet;

    public PassiveUpgradeUI()
    {
        _refreshBadge = RefreshBadge;
        _onPlayerLevelSet = _ => RefreshBadge();
    }

    public PassiveUpgradeUIManager? UIManager => uiManager;

    protected override void Start() => StartRoutine(Subscribe());

    public override void ShowPopUp()
    {
        base.ShowPopUp();
        if (uiManager != null)
        {
            uiManager.IsJustNowAUpgradeUnlocked = false;
            uiManager.Initialize();
            if (uiManager.scrollRect != null) ListScrolling.SetVerticalPosition(uiManager.scrollRect, 1f);
        }
        showButtonObject?.SetActive(false);
    }

    public override void HidePopUp()
    {
        base.HidePopUp();
        showButtonObject?.SetActive(true);
        RefreshBadge();
        StartRoutine(PlayUpgradeParticleIfBought());
    }

    /// <summary>The badge shows exactly while some upgrade is ready, not bought yet, and its price is held.</summary>
    public void RefreshBadge() => notificationBadge?.SetActive(uiManager != null && uiManager.IsAnyUpgradeAvailableToUnlock);

    protected override void OnDestroy()
    {
        if (!_isSubToCurrency) return;
        _isSubToCurrency = false;
        if (_inventory.IsAlive()) _inventory!.OnInventoryChanged -= _refreshBadge;
        if (_evolves.IsAlive()) _evolves!.OnAEvolveUnlocked -= _refreshBadge;
        DataManager.OnPlayerLevelSet -= _onPlayerLevelSet;
    }

    private IEnumerator Subscribe()
    {
        yield return new WaitForEndOfFrame();
        if (_isSubToCurrency) yield break;
        RefreshBadge();
        _isSubToCurrency = true;
        _inventory = InventoryManager.Instance;
        if (_inventory != null) _inventory.OnInventoryChanged += _refreshBadge;
        _evolves = EvolvesManager.Instance;
        if (_evolves != null) _evolves.OnAEvolveUnlocked += _refreshBadge;
        DataManager.OnPlayerLevelSet += _onPlayerLevelSet;
    }

    private IEnumerator PlayUpgradeParticleIfBought()
    {
        yield return new WaitForSeconds(UpgradeParticleDelay);
        if (uiManager == null || !uiManager.IsJustNowAUpgradeUnlocked) yield break;
        uiManager.IsJustNowAUpgradeUnlocked = false;
        GameManager.Instance?.Player?.UpgradeOnceParticle?.Play();
    }
}
