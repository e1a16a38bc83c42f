using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The stat lesson: open the stats screen and buy the next level of <see cref="statData"/>. The lesson tops the
/// inventory up to the price, so the purchase is always affordable; the pointing hand and the game screen's
/// spotlight show the open button, then the stat's purchase button, the only one left on the screen. The avatar
/// stands still and the screen cannot be closed until the level is bought.
/// </summary>
public sealed class QBuyUpgradeTutorial : Quest
{
    public PlayerStatData? statData;

    /// <summary>The game screen's spotlight follows the hand.</summary>
    public bool useHighlight = true;

    /// <summary>The spotlight's size over the button it shows.</summary>
    public float highlightScale = 1.6f;

    private readonly Action _onLevelChanged;
    private RectTransform? _tutorialHand;
    private PlayerStatUIElement? _uiElement;
    private PlayerStatData? _listenedStat;
    private Transform? _pointedAt;
    private UITutorialHighlight? _highlight;

    public QBuyUpgradeTutorial() => _onLevelChanged = OnLevelChanged;

    private static PlayerStatsUI? Stats => UIManager.Instance?.gamePlay?.statsUI;

    private static Player? Player => GameManager.Instance?.Player;

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        _tutorialHand = UIManager.Instance?.gamePlay?.tutorialHand;
        _highlight = useHighlight ? UIManager.Instance?.gamePlay?.tutorialHighlight : null;
        _tutorialHand?.GameObject.SetActive(true);
        _uiElement = null;
        _pointedAt = null;
        if (statData == null)
        {
            Log.Error($"Quest '{Name}' has no statData to teach; it cannot be completed.");
            return;
        }
        Listen(statData);
        var stats = Stats;
        if (stats == null) Log.Error($"Quest '{Name}' finds no stats screen on the game screen; it cannot be completed.");
        stats?.DisableCloseButtons();
        // The open button stays hidden until the tutorial is over: this lesson needs it.
        if (stats is { IsShowing: false, PopUpButtonObject: { } button }) button.SetActive(true);
        if (Player is { } player) player.IsInTutorial = true;
        TopUp(statData);
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        var stats = Stats;
        if (_tutorialHand == null || stats == null) return;
        if (!stats.IsShowing)
        {
            if (Player is { } player) player.IsCanMove = false;
            if (stats.PopUpButtonObject is not { } open) return;
            // The screen hides its button through the tutorial once the chain is ready, which on a resumed game
            // comes after this lesson has started: the lesson keeps it there.
            if (!open.ActiveSelf) open.SetActive(true);
            PointAt(open.Transform);
            return;
        }
        if (stats.UIElementsScrollRect != null) stats.UIElementsScrollRect.VerticalNormalizedPosition = 1f;
        if (_uiElement == null) FindRow(stats);
        if (_uiElement?.PurchaseButtonCanvasGroup is { } button) PointAt(button.Transform);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        _tutorialHand?.GameObject.SetActive(false);
        _highlight?.Hide(true);
        Listen(null);
        if (Player is { } player)
        {
            player.IsCanMove = true;
            player.IsInTutorial = false;
        }
        var stats = Stats;
        if (stats == null) return;
        SetPurchaseButtons(stats, null);
        stats.EnableCloseButtons();
    }

    protected override void OnDestroy() => Listen(null);

    private void OnLevelChanged() => QuestsManager.Instance?.SetQuestProgression(TargetValue);

    // Assets outlive the scene: a lesson that is gone must not be called by its stat.
    private void Listen(PlayerStatData? stat)
    {
        if (_listenedStat != null) _listenedStat.OnLevelChanged -= _onLevelChanged;
        _listenedStat = stat;
        if (stat != null) stat.OnLevelChanged += _onLevelChanged;
    }

    private void TopUp(PlayerStatData stat)
    {
        stat.GetUpgradePriceDataForCurrentLevel(out var item, out var price);
        var inventory = InventoryManager.Instance;
        if (item == null || inventory == null) return;
        var held = inventory.GetTotalCountByData(item);
        if (held < price) inventory.AddItemToInventory(item, price - held, true);
    }

    private void FindRow(PlayerStatsUI stats)
    {
        var rows = stats.UIElements;
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].Data == statData) _uiElement = rows[i];
        if (_uiElement != null) SetPurchaseButtons(stats, _uiElement);
    }

    /// <summary>Only <paramref name="only"/>'s purchase button shows; with none, every row's does.</summary>
    private static void SetPurchaseButtons(PlayerStatsUI stats, PlayerStatUIElement? only)
    {
        var rows = stats.UIElements;
        for (var i = 0; i < rows.Count; i++)
            rows[i].PurchaseButtonCanvasGroup?.GameObject.SetActive(only == null || rows[i] == only);
    }

    private void PointAt(Transform target)
    {
        _tutorialHand!.Transform.Position = target.Position;
        if (_highlight == null) return;
        var onScreen = RectTransform.Of(target.GameObject).ScreenRect.Center;
        // The spotlight grows onto each new place once, and keeps up with it while the screen opens.
        if (_pointedAt == target)
        {
            _highlight.MoveTo(onScreen);
            return;
        }
        _pointedAt = target;
        _highlight.ShowUI(onScreen, highlightScale, false);
    }
}
