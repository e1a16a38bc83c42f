using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Buy a passive upgrade: the avatar holds still, a hand points at the pop-up's button until the pop-up has been
/// opened, and the quest completes once one of its upgrades is bought while the pop-up is open. The button can wait
/// invisible and untouchable until the quest starts. A player who could not buy any of them is never stuck: the
/// lesson tops the inventory up to the first one's price, or, when none can be bought at the player's level yet,
/// grants the first one outright, and a floating text over the avatar says so. A quest of a level, which cannot
/// name the game screen's objects, leaves the button, the panel and the upgrades unset: it takes the game screen's
/// pop-up with all its upgrades, and the screen's tutorial hand points at the button.
/// </summary>
public sealed class QBuyPassiveUpgrade : Quest
{
    public bool hideButtonUntilStart;

    public GameObject? uiOpenButton;
    public GameObject? uiOpenButtonTutorialHand;

    /// <summary>The pop-up's panel: open while it is active.</summary>
    public GameObject? uiPanel;

    public List<PassiveUpgradeData> passiveUpgradeDatas = new();

    /// <summary>The floating text that tells of a top-up or a grant.</summary>
    public WorldTextEffect? worldTextEffectPrefab;

    private CanvasGroup? _buttonCanvasGroup;
    private RectTransform? _screenHand;
    private bool _isUIOpened;

    public override void Prepare()
    {
        base.Prepare();
        TakeTheGameScreensPopUp();
        if (!hideButtonUntilStart || uiOpenButton == null) return;
        _buttonCanvasGroup = uiOpenButton.AddComponent<CanvasGroup>();
        _buttonCanvasGroup.alpha = 0f;
        _buttonCanvasGroup.interactable = false;
        _buttonCanvasGroup.blocksRaycasts = false;
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        if (_buttonCanvasGroup != null)
        {
            Destroy(_buttonCanvasGroup);
            _buttonCanvasGroup = null;
        }
        _isUIOpened = false;
        if (Avatar is { } player) player.IsInTutorial = true;
        MakeSureOneCanBeBought();
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        var player = Avatar;
        if (player != null) player.IsCanMove = false;
        uiOpenButtonTutorialHand?.SetActive(!_isUIOpened);
        if (_screenHand != null)
        {
            _screenHand.GameObject.SetActive(!_isUIOpened);
            if (uiOpenButton != null) _screenHand.Transform.Position = uiOpenButton.Transform.Position;
        }
        if (uiPanel != null && uiPanel.ActiveInHierarchy)
        {
            _isUIOpened = true;
            for (var i = 0; i < passiveUpgradeDatas.Count; i++)
                if (passiveUpgradeDatas[i] != null && passiveUpgradeDatas[i].IsUnlocked)
                {
                    QuestsManager.Instance?.SetQuestProgression(1);
                    break;
                }
        }
        else if (_isUIOpened && player != null) player.IsInTutorial = false;
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        uiOpenButtonTutorialHand?.SetActive(false);
        _screenHand?.GameObject.SetActive(false);
        if (Avatar is not { } player) return;
        player.IsCanMove = true;
        player.IsInTutorial = false;
    }

    private static Player? Avatar => GameManager.Instance?.Player;

    private void TakeTheGameScreensPopUp()
    {
        if (uiOpenButton != null && uiPanel != null) return;
        var popUp = FindObjectOfType<PassiveUpgradeUI>(includeInactive: true);
        if (popUp == null)
        {
            Log.Error($"Quest '{Name}' names no passive-upgrade pop-up and the game screen has none; it cannot be completed.");
            return;
        }
        if (uiOpenButton == null) uiOpenButton = popUp.showButtonObject;
        if (uiPanel == null) uiPanel = popUp.canvasGroup?.GameObject;
        if (passiveUpgradeDatas.Count == 0 && popUp.UIManager != null) passiveUpgradeDatas.AddRange(popUp.UIManager.Datas);
        if (uiOpenButtonTutorialHand == null) _screenHand = UIManager.Instance?.gamePlay?.tutorialHand;
    }

    private void MakeSureOneCanBeBought()
    {
        PassiveUpgradeData? first = null;
        for (var i = 0; i < passiveUpgradeDatas.Count; i++)
        {
            var upgrade = passiveUpgradeDatas[i];
            if (upgrade == null) continue;
            if (upgrade.IsUnlocked || upgrade.IsAvailableToBuy) return;
            if (first == null || !first.IsReadyToUnlock && upgrade.IsReadyToUnlock) first = upgrade;
        }
        if (first == null)
        {
            Log.Error($"Quest '{Name}' lists no passive upgrade to buy; it cannot be completed.");
            return;
        }
        if (!first.IsReadyToUnlock)
        {
            first.IsUnlocked = true;
            Tell($"{first.displayName} unlocked for you!");
            return;
        }
        var price = first.unlockItemRequirement;
        var inventory = InventoryManager.Instance;
        if (price.itemData == null || inventory == null) return;
        var missing = price.priceAmount - inventory.GetTotalCountByData(price.itemData);
        if (missing <= 0) return;
        inventory.AddItemToInventory(price.itemData, missing, true);
        Tell($"+{missing} {price.itemData.DisplayName} for {first.displayName}");
    }

    private void Tell(string text)
    {
        Log.Info($"Quest '{Name}': {text}");
        if (Avatar is { } player) WorldNotice.Show(worldTextEffectPrefab, player.Transform.Position, text);
    }
}
