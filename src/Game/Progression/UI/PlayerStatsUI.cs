using System.Collections;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The stats screen: a row per stat with its values, level and the price of its next level, and above them the
/// player level, its title and the experience bar that bought levels fill. A full bar raises the player level
/// and presents the level-up. Its open button on the game screen shows the player level and a badge while some
/// stat can be bought; it appears once the tutorial is over.
/// <para>
/// The player level it shows and raises is always the saved one: a level the center building set counts as well,
/// and a level-up never writes an older number back.
/// </para>
/// </summary>
public sealed class PlayerStatsUI : UIPopUp
{
    public const string LevelTextPrefix = "LEVEL ";
    public const float LevelBarTweenDuration = 0.25f;

    /// <summary>At most this many coins fly for one purchase.</summary>
    public const int MaxFlyingCoins = 6;

    public Text? titleText;
    public Text? levelText;
    public Slider? levelBar;

    public PlayerStatUIElement? uiElementPrefab;
    public ScrollRect? uiElementsScrollRect;

    public Text? popUpButtonLevelText;
    public GameObject? popUpButtonObject;
    public GameObject? popUpButtonNotificationObject;

    public Button? backgroundCloseButton;

    public PlayerStatsLevelUpUI? levelUpUI;

    /// <summary>The coins of a purchase fly from its counter to the row; by default the overlay's.</summary>
    public UIFlyingCurrency? flyingCurrency;

    private Player? _player;
    private PlayerPreviewGroup? _playerPreviewGroup;
    private readonly List<PlayerStatUIElement> _uiElements = new();
    private bool _isSubToCurrencyChange;
    private bool _isSubToPlayerLevel;
    private bool _isUpgradeParticleWaiting;
    private InventoryManager? _inventory;
    private QuestsManager? _quests;
    private readonly Action _refreshBadge;
    private readonly Action _onTutorialCompleted;

    public PlayerStatsUI()
    {
        _refreshBadge = RefreshBadge;
        _onTutorialCompleted = OnTutorialCompleted;
    }

    public ScrollRect? UIElementsScrollRect => uiElementsScrollRect;

    public IReadOnlyList<PlayerStatUIElement> UIElements => _uiElements;

    public GameObject? PopUpButtonObject => popUpButtonObject;

    private PlayerStatsManager? StatsManager => _player?.StatsManager;

    /// <summary>"LEVEL 3" for the stored level 2.</summary>
    public static string LevelText(int level) => LevelTextPrefix + (level + 1).LargeIntToString();

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnEnable()
    {
        base.OnEnable();
        ListenToInventory(true);
        RefreshBadge();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ListenToInventory(false);
    }

    protected override void OnDestroy()
    {
        ListenToInventory(false);
        if (_isSubToPlayerLevel) DataManager.OnPlayerLevelSet -= OnPlayerLevelSet;
        if (_quests.IsAlive()) _quests.OnTutorialCompleted -= _onTutorialCompleted;
    }

    /// <summary>The open button: the rows, the picture of the survivor, then the bar fills up to the experience.</summary>
    public void Initialize()
    {
        if (IsAnyOpen) return;
        var stats = StatsManager;
        if (stats != null)
            foreach (var data in stats.StatDatas)
                RowOf(data)?.Refresh();
        _playerPreviewGroup ??= FindObjectOfType<PlayerPreviewGroup>(includeInactive: true);
        _playerPreviewGroup?.Show();
        ShowPopUp();
        popUpButtonObject?.SetActive(false);
        RefreshLevelBar();
    }

    public override void HidePopUp()
    {
        base.HidePopUp();
        _playerPreviewGroup?.Hide();
        popUpButtonObject?.SetActive(true);
    }

    public void DisableCloseButtons() => SetCloseButtons(false);

    public void EnableCloseButtons() => SetCloseButtons(true);

    /// <summary>A row's button: buys the stat's next level when the inventory holds its price, and fills the bar.</summary>
    public void OnClickPurchaseButtonOfAnUIElement(PlayerStatUIElement uiElement)
    {
        var stats = StatsManager;
        var data = uiElement.Data;
        if (stats == null || data == null) return;
        data.GetUpgradePriceDataForCurrentLevel(out var itemData, out var price);
        var audio = GameManager.Instance?.audioManager;
        if (!stats.PurchaseAPlayerStat(data))
        {
            audio?.PlayError();
            return;
        }
        audio?.PlayBuy();
        _playerPreviewGroup?.PlayLevelUpParticle();
        if (itemData != null && itemData.ID == InventoryManager.CurrencyDataID && flyingCurrency != null)
            flyingCurrency.CurrencySpent(uiElement.Transform.Position, price, MaxFlyingCoins);
        RefreshLevelBar();
    }

    /// <summary>
    /// The bar shows how far the current player level is filled (animated while the screen is open); a full bar
    /// raises the player level by one and presents the level-up.
    /// </summary>
    public void RefreshLevelBar()
    {
        var stats = StatsManager;
        if (stats == null || levelBar == null)
        {
            CheckLevelBar();
            return;
        }
        var progress = stats.CalculateCurrentExpUnitPercent();
        levelBar.KillTweens();
        if (IsShowing) levelBar.TweenValue(progress, LevelBarTweenDuration).SetUnscaledTime().OnComplete(CheckLevelBar);
        else
        {
            levelBar.Value = progress;
            CheckLevelBar();
        }
    }

    private void CheckLevelBar()
    {
        var stats = StatsManager;
        if (stats != null && stats.CalculateCurrentExpUnitPercent() >= 1f)
        {
            var level = DataManager.PlayerLevel + 1;
            DataManager.PlayerLevel = level;
            if (levelBar != null) levelBar.Value = stats.CalculateCurrentExpUnitPercent();
            GameManager.Instance?.audioManager?.PlayLevelUp();
            levelUpUI?.Initialize(level);
        }
        RefreshLevelTexts();
    }

    private IEnumerator StartUp()
    {
        _player = GameManager.Instance?.Player;
        if (flyingCurrency == null) flyingCurrency = UIManager.Instance?.overlay?.GetComponent<UIFlyingCurrency>();
        DataManager.OnPlayerLevelSet += OnPlayerLevelSet;
        _isSubToPlayerLevel = true;
        RefreshLevelTexts();
        RefreshBadge();
        _quests = QuestsManager.Instance;
        while (_quests.IsAlive() && !_quests.IsReady) yield return null;
        if (!_quests.IsAlive() || _quests.IsTutorialCompleted())
        {
            popUpButtonObject?.SetActive(!IsShowing);
            yield break;
        }
        popUpButtonObject?.SetActive(false);
        _quests.OnTutorialCompleted += _onTutorialCompleted;
    }

    private void OnTutorialCompleted()
    {
        popUpButtonObject?.SetActive(true);
        if (_quests.IsAlive()) _quests.OnTutorialCompleted -= _onTutorialCompleted;
    }

    private PlayerStatUIElement? RowOf(PlayerStatData data)
    {
        foreach (var row in _uiElements)
            if (row.Data == data) return row;
        if (uiElementPrefab == null)
        {
            Log.Error($"'{Name}' has no row template (uiElementPrefab): the stats are not listed.");
            return null;
        }
        var parent = uiElementsScrollRect?.content?.Transform ?? uiElementsScrollRect?.Transform ?? Transform;
        var created = Instantiate(uiElementPrefab, parent);
        created.Initialize(this, data);
        _uiElements.Add(created);
        return created;
    }

    private void RefreshLevelTexts()
    {
        var text = LevelText(DataManager.PlayerLevel);
        if (levelText != null) levelText.text = text;
        if (popUpButtonLevelText != null) popUpButtonLevelText.text = text;
        if (titleText != null) titleText.text = StatsManager?.CurrentPlayerLevelTitle ?? string.Empty;
    }

    /// <summary>The badge shows while the inventory holds the price of some stat's next level.</summary>
    private void RefreshBadge()
    {
        if (popUpButtonNotificationObject == null) return;
        var stats = StatsManager;
        var inventory = InventoryManager.Instance;
        var canBuy = false;
        if (stats != null && inventory != null)
        {
            var datas = stats.StatDatas;
            for (var i = 0; i < datas.Count && !canBuy; i++)
            {
                datas[i].GetUpgradePriceDataForCurrentLevel(out var itemData, out var price);
                canBuy = itemData != null && inventory.IsHaveEnoughItemCountByData(itemData, price);
            }
        }
        popUpButtonNotificationObject.SetActive(canBuy);
    }

    // A level set anywhere shows at once; while the screen is open the avatar's upgrade sparkle waits for it to close.
    private void OnPlayerLevelSet(int level)
    {
        RefreshLevelTexts();
        if (IsShowing && !_isUpgradeParticleWaiting) StartRoutine(PlayUpgradeParticleWhenClosed());
    }

    private IEnumerator PlayUpgradeParticleWhenClosed()
    {
        _isUpgradeParticleWaiting = true;
        while (IsShowing) yield return null;
        _isUpgradeParticleWaiting = false;
        _player?.UpgradeOnceParticle?.Play();
    }

    private void SetCloseButtons(bool enabled)
    {
        closeButton?.GameObject.SetActive(enabled);
        if (backgroundCloseButton != null) backgroundCloseButton.interactable = enabled;
    }

    // The inventory outlives the scene: a screen that is gone must not be called by it.
    private void ListenToInventory(bool listen)
    {
        if (_isSubToCurrencyChange && _inventory != null) _inventory.OnInventoryChanged -= _refreshBadge;
        _isSubToCurrencyChange = false;
        _inventory = listen ? InventoryManager.Instance : null;
        if (_inventory == null) return;
        _inventory.OnInventoryChanged += _refreshBadge;
        _isSubToCurrencyChange = true;
    }
}
