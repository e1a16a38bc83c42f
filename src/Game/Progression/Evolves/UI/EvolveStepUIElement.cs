using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A row of the evolve screen: the step's icon, title, descriptions and rarity background, its level label on the
/// progress bar, and either the level it needs, its requirements with an unlock button (bright and pressable only
/// while they are held), or its unlocked state.
/// </summary>
public sealed class EvolveStepUIElement : Behaviour
{
    public const string ReachLevelPrefix = "Reach Lv. ";
    public const float DimmedUnlockAlpha = 0.6f;
    public const float LevelLabelPunch = 0.2f;
    public const float LevelLabelPunchDuration = 0.25f;
    public static readonly Color UnlockedIconColor = new(1f, 1f, 1f, 1f);
    public static readonly Color LockedIconColor = new(0f, 0f, 0f, 0.75f);

    /// <summary>The step's level on the progress bar; shown only on the last row of a level group.</summary>
    public GameObject? unlockLevelLabel;
    public Text? unlockLevelText;
    public GameObject? lockedLevelLabel;
    public GameObject? unlockedLevelLabel;

    public Image? iconImage;
    public Text? titleText;
    public GameObject? passiveInfoLabel;

    /// <summary>Holds the description lines; shown only once the step is unlocked.</summary>
    public GameObject? descriptionTextsLabel;
    public List<Text> descriptionTexts = new();

    /// <summary>One background per rarity, lowest first.</summary>
    public List<GameObject> backgroundByRarities = new();

    /// <summary>Shown while the player level is below the step's.</summary>
    public GameObject? lockedButton;
    public Text? reachLevelInfoText;

    public CanvasGroup? unlockButtonCanvasGroup;

    /// <summary>One card per requirement, in order; requirements beyond them are not shown.</summary>
    public List<InventoryItemUIElement> unlockRequirementItemUIElements = new();

    public GameObject? unlockedInfoGroup;

    /// <summary>The line between this level group and the one before it.</summary>
    public GameObject? divisionLine;

    /// <summary>Shown when every step of the row's level is unlocked.</summary>
    public GameObject? reachedPanel;

    public GameObject? reachedInfoGroup;

    private EvolveUIManager? _uiManager;
    private EvolveStepData? _evolveStepData;
    private InventoryManager? _inventory;
    private bool _isSubToInventoryChange;
    private readonly Action _refreshButton;

    public EvolveStepUIElement() => _refreshButton = RefreshButton;

    public EvolveStepData? EvolveStepData => _evolveStepData;

    public GameObject? LevelLabel => unlockLevelLabel;

    public GameObject? DivisionLine => divisionLine;

    public GameObject? ReachedInfoGroup => reachedInfoGroup;

    public CanvasGroup? UnlockButtonCanvasGroup => unlockButtonCanvasGroup;

    public void Initialize(EvolveUIManager uiManager, EvolveStepData evolveStepData)
    {
        _uiManager = uiManager;
        _evolveStepData = evolveStepData;
        if (unlockLevelText != null) unlockLevelText.text = (evolveStepData.UnlockLevel + 1).LargeIntToString();
        if (iconImage != null) iconImage.sprite = evolveStepData.Icon;
        if (titleText != null) titleText.text = evolveStepData.Title;
        passiveInfoLabel?.SetActive(evolveStepData.IsPassive);
        for (var i = 0; i < descriptionTexts.Count; i++)
        {
            var shown = i < evolveStepData.Descripitons.Count;
            descriptionTexts[i].GameObject.SetActive(shown);
            if (shown) descriptionTexts[i].text = evolveStepData.Descripitons[i];
        }
        var rarity = Math.Clamp((int)evolveStepData.Rarity, 0, Math.Max(0, backgroundByRarities.Count - 1));
        for (var i = 0; i < backgroundByRarities.Count; i++) backgroundByRarities[i].SetActive(i == rarity);
        InitializeRequirements();
        Refresh();
    }

    /// <summary>Shows what the step needs now: the level, its requirements and the button, or that it is unlocked.</summary>
    public void Refresh()
    {
        var step = _evolveStepData;
        if (step == null) return;
        Enable();
        var reached = step.IsLevelReached;
        var unlocked = step.IsUnlocked;
        lockedButton?.SetActive(!reached);
        unlockedInfoGroup?.SetActive(reached && unlocked);
        unlockButtonCanvasGroup?.GameObject.SetActive(reached && !unlocked);
        if (!reached && reachLevelInfoText != null) reachLevelInfoText.text = ReachLevelPrefix + (step.UnlockLevel + 1).LargeIntToString();
        if (reached && !unlocked)
        {
            for (var i = 0; i < unlockRequirementItemUIElements.Count; i++)
                if (unlockRequirementItemUIElements[i].GameObject.ActiveSelf) unlockRequirementItemUIElements[i].Refresh();
            RefreshButton();
        }
        descriptionTextsLabel?.SetActive(unlocked);
        if (iconImage != null) iconImage.color = unlocked ? UnlockedIconColor : LockedIconColor;
        RefreshLevelLabel(reached);
        reachedPanel?.SetActive(_uiManager != null && _uiManager.IsAllStepsUnlockedForTargetLevelGroup(step.UnlockLevel));
    }

    /// <summary>The unlock button is pressable and bright exactly while the inventory holds every requirement.</summary>
    public void RefreshButton()
    {
        if (unlockButtonCanvasGroup == null || _evolveStepData == null) return;
        var affordable = _evolveStepData.IsPlayerHaveEnoughResourceToUnlock();
        unlockButtonCanvasGroup.interactable = affordable;
        unlockButtonCanvasGroup.alpha = affordable ? 1f : DimmedUnlockAlpha;
    }

    /// <summary>The row's unlock button: the screen pays for the step.</summary>
    public void OnClickUnlockButton() => _uiManager?.UnlockTargetEvolveStep(this);

    public void Enable()
    {
        Enabled = true;
        if (_evolveStepData is { } step) unlockButtonCanvasGroup?.GameObject.SetActive(step.IsLevelReached && !step.IsUnlocked);
    }

    public void Disable()
    {
        Enabled = false;
        unlockButtonCanvasGroup?.GameObject.SetActive(false);
    }

    public void HideLevelLabel() => unlockLevelLabel?.SetActive(false);

    public void HideDivisionLine() => divisionLine?.SetActive(false);

    protected override void OnEnable() => ListenToInventory(true);

    protected override void OnDisable() => ListenToInventory(false);

    protected override void OnDestroy() => ListenToInventory(false);

    private void InitializeRequirements()
    {
        var requirements = _evolveStepData!.UnlockRequirementItems;
        var inventory = InventoryManager.Instance;
        for (var i = 0; i < unlockRequirementItemUIElements.Count; i++)
        {
            var element = unlockRequirementItemUIElements[i];
            element.GameObject.SetActive(false);
            if (i >= requirements.Count || inventory == null) continue;
            var itemData = inventory.GetItemDataByID(requirements[i].DataID);
            if (itemData == null)
            {
                Log.Error($"{_evolveStepData.ContentFile}: $.UnlockRequirementItems[{i}].DataID: no item '{requirements[i].DataID}'; the requirement is not shown.");
                continue;
            }
            element.Initialize(requirements[i], itemData, false);
        }
    }

    // The label's two faces: the locked one always, the reached one over it from its level on; it swells when first seen reached.
    private void RefreshLevelLabel(bool reached)
    {
        var wasReached = unlockedLevelLabel != null && unlockedLevelLabel.ActiveSelf;
        lockedLevelLabel?.SetActive(true);
        unlockedLevelLabel?.SetActive(reached);
        if (!reached || wasReached || unlockLevelLabel == null || !unlockLevelLabel.ActiveSelf) return;
        var label = unlockLevelLabel.Transform;
        label.KillTweens(complete: true);
        label.TweenPunchScale(new Vector3(LevelLabelPunch), LevelLabelPunchDuration, 10, 1f).SetUnscaledTime();
    }

    // The inventory outlives the scene: a row that is gone must not be called by it.
    private void ListenToInventory(bool listen)
    {
        if (_isSubToInventoryChange && _inventory != null) _inventory.OnInventoryChanged -= _refreshButton;
        _isSubToInventoryChange = false;
        _inventory = listen ? InventoryManager.Instance : null;
        if (_inventory == null) return;
        _inventory.OnInventoryChanged += _refreshButton;
        _isSubToInventoryChange = true;
    }
}
