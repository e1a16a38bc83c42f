using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The quest label of the game screen: the current quest's icon and title, its progress as "p/t" and a bar for
/// targets above one, a binocular button when there is a point to look at, and at completion either a completed
/// state or a claim state with the prize and its claim button. The chain drives it; its buttons call the chain.
/// </summary>
public sealed class QuestUI : Behaviour
{
    public const string DefaultState = "Default";
    public const string CompleteState = "Complete";
    public const string ClaimState = "Claim";

    /// <summary>How far in front of the camera the prize starts its flight to the counter.</summary>
    public const float PrizeFlightDepth = 5f;

    /// <summary>Coins that burst from the label for a large cash prize, less one.</summary>
    public const int MaxFlyingCoins = 8;

    public const float StatePopDuration = 0.35f;

    /// <summary>Set by the chain when it is created.</summary>
    public QuestsManager? manager;

    /// <summary>Enabled, it hides the whole quest display.</summary>
    public CanvasGroup? hideCanvasGroup;

    /// <summary>Enabled, it hides the label.</summary>
    public CanvasGroup? labelHideCanvasGroup;

    public GameObject? label;

    /// <summary>The label's content in its default state; the prize flies from where it is.</summary>
    public GameObject? defaultGroup;

    /// <summary>Shown in the completed state, for a quest without prize.</summary>
    public GameObject? completeGroup;

    /// <summary>Shown in the claim state: the prize and the claim button.</summary>
    public GameObject? claimGroup;

    public Image? iconImage;

    public Text? titleText;

    /// <summary>A title too long for its rectangle at its designed size is set smaller, down to this size.</summary>
    public float minTitleFontSize = 24f;

    public Slider? progressBarSlider;

    /// <summary>Holds the bar and its text; shown for targets above one.</summary>
    public GameObject? progressBarGroup;

    public Text? progressText;

    public Image? claimInfoPrizeIcon;

    public Text? claimInfoText;

    /// <summary>Told each state by its trigger, for designers who animate the label.</summary>
    public Animator? labelAnimator;

    public Image? binocularIconImage;

    /// <summary>The coins that fly from the label to the cash counter when a cash prize is claimed.</summary>
    public UIFlyingCurrency? flyingCurrency;

    private static readonly Vector3 StatePop = new(0.08f, 0.08f, 0f);

    private const float TitleFontStep = 2f;

    private float _titleFontSize;

    public Quest? CurrentQuest => manager != null ? manager.CurrentQuest : null;

    /// <summary>Where prize items start flying: the default group's place on the screen, in pixels.</summary>
    public Vector3 PrizeEffectSpawnPos
    {
        get
        {
            var from = defaultGroup != null ? defaultGroup : GameObject;
            from.GetComponent<RectTransform>()?.ForceUpdateRectTransforms();
            return from.Transform.Position;
        }
    }

    public void Initialize(QuestsManager questsManager) => manager = questsManager;

    /// <summary>Shows the new current quest, or hides the label when the chain has none.</summary>
    public void OnCurrentQuestChanged()
    {
        var quest = CurrentQuest;
        label?.SetActive(quest != null);
        if (quest == null) return;
        iconImage?.GameObject.SetActive(quest.Icon != null);
        if (iconImage != null) iconImage.sprite = quest.Icon;
        progressBarGroup?.SetActive(quest.TargetValue > 1);
        ShowTitle(quest.Title);
        if (quest.PrizeItemData != null)
        {
            if (claimInfoPrizeIcon != null) claimInfoPrizeIcon.sprite = quest.PrizeItemData.Icon;
            if (claimInfoText != null) claimInfoText.text = quest.PrizeValue.LargeIntToString();
        }
        if (binocularIconImage != null) binocularIconImage.Enabled = quest.EnterCameraPoint != null || quest.HintCameraPoint != null;
        ShowState(DefaultState, defaultGroup);
        Refresh(quest);
    }

    public void OnCurrentQuestProgressed()
    {
        if (CurrentQuest is { } quest) Refresh(quest);
    }

    /// <summary>The completion state: the claim for a quest with a prize, else the completed look.</summary>
    public void ShowCompleteGroup()
    {
        if (CurrentQuest?.PrizeItemData != null) ShowState(ClaimState, claimGroup);
        else ShowState(CompleteState, completeGroup);
    }

    public void HideLabel() => SetHidden(labelHideCanvasGroup, true);

    public void ShowLabel() => SetHidden(labelHideCanvasGroup, false);

    public void Hide() => SetHidden(hideCanvasGroup, true);

    public void Show() => SetHidden(hideCanvasGroup, false);

    public void OnClickBinocularButton() => manager?.ShowCurrentQuestCameraHint();

    public void OnClickPrizeClaimButton() => manager?.CurrentQuestPrizeClaimed();

    /// <summary>
    /// A claimed prize, already in the inventory as <paramref name="entry"/>, flies from the label into its counter,
    /// whose number changes when it lands; a cash prize sends a burst of coins along.
    /// </summary>
    public void ShowPrizeFlight(InventoryItem entry, ItemData item, int count)
    {
        var from = PrizeEffectSpawnPos;
        // The counter's flight starts from a world point: the one the camera sees behind the label.
        var worldPoint = Camera.Main is { } camera ? camera.ScreenToWorldPoint(new Vector3(from.X, from.Y, PrizeFlightDepth)) : Vector3.Zero;
        UIInventory.Instance?.ShowUIEffectForACollectedItem(entry, worldPoint, count);
        if (flyingCurrency != null && item.ID == InventoryManager.CurrencyDataID) flyingCurrency.CurrencyCollected(from, count, MaxFlyingCoins);
    }

    /// <summary>
    /// Sets the title at its designed size, then smaller step by step until it fits its rectangle as the label's
    /// layout gives it (wrapped to its width, beside the bar when there is one).
    /// </summary>
    private void ShowTitle(string title)
    {
        if (titleText == null) return;
        if (_titleFontSize <= 0f) _titleFontSize = titleText.fontSize;
        titleText.text = title;
        var rect = titleText.RectTransform;
        var layoutRoot = rect.ParentRect ?? rect;
        for (var size = _titleFontSize; ; size = MathF.Max(minTitleFontSize, size - TitleFontStep))
        {
            titleText.fontSize = size;
            LayoutRebuilder.ForceRebuildLayoutImmediate(layoutRoot);
            if (size <= minTitleFontSize || Fits(titleText)) return;
        }
    }

    private static bool Fits(Text text)
    {
        const float slack = 0.5f;
        var room = text.RectTransform.Rect;
        var layout = text.GetLayout();
        return layout.Width <= room.Width + slack && layout.Height <= room.Height + slack;
    }

    private void Refresh(Quest quest)
    {
        // A last pick-up of several at once goes past the target: the label reads full, not "21/20".
        var target = quest.TargetValue;
        var progress = Math.Min(manager != null ? manager.CurrentProgression : 0, target);
        progressBarSlider?.SetValueWithoutNotify(target > 0 ? (float)progress / target : 1f);
        if (progressText != null) progressText.text = progress.LargeIntToString() + "/" + target.LargeIntToString();
    }

    private void ShowState(string trigger, GameObject? group)
    {
        if (labelAnimator != null && labelAnimator.Controller != null) labelAnimator.SetTrigger(trigger);
        defaultGroup?.SetActive(group == defaultGroup);
        completeGroup?.SetActive(group == completeGroup);
        claimGroup?.SetActive(group == claimGroup);
        if (label == null) return;
        var transform = label.Transform;
        transform.CompleteTweens();
        transform.TweenPunchScale(StatePop, StatePopDuration, 4);
    }

    private static void SetHidden(CanvasGroup? group, bool hidden)
    {
        if (group != null) group.Enabled = hidden;
    }
}
