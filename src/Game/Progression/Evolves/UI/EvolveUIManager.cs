using System.Collections;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The list of the evolve screen: a row per step, level 0 at the bottom, grouped by level with one level label per
/// group on a progress bar that fills up to the player level. It pays for steps, and after a center building
/// upgrade plays the progress: the bar climbs to the new level, then each newly reached step is paid for in turn
/// when its items are held.
/// </summary>
public sealed class EvolveUIManager : Behaviour
{
    public const float ProgressBarDuration = 1f;
    public const float ProgressStartDelay = 1f;
    public const float ProgressStepDelay = 0.2f;

    public EvolveStepUIElement? stepUIElementPrefab;
    public ScrollRect? stepsScrollRect;

    /// <summary>Runs along the list inside its content, from the bottom row's label to the top one's.</summary>
    public Slider? levelProgressBar;

    public EvolveGainedUI? evolveGainedUI;

    /// <summary>Shown when every step of the highest level is unlocked, and of level 0.</summary>
    public GameObject? topReachedLabel;
    public GameObject? bottomReachedLabel;

    private readonly List<EvolveStepUIElement> _stepUIElements = new();
    private readonly List<GameObject> _levelLabels = new();
    private readonly List<EvolveStepUIElement> _progressRows = new();
    private bool _isInitialized;
    private Routine? _progress;

    public IReadOnlyList<EvolveStepUIElement> StepUIElements => _stepUIElements;

    /// <summary>One label per level group, lowest level first: label i is the label of player level i.</summary>
    public IReadOnlyList<GameObject> LevelLabels => _levelLabels;

    public IReadOnlyList<EvolveStepData> EvolveStepDatas =>
        EvolvesManager.Instance?.EvolveStepDatas ?? (IReadOnlyList<EvolveStepData>)Array.Empty<EvolveStepData>();

    /// <summary>The progress sequence is running.</summary>
    public bool IsInProgress => _progress != null;

    /// <summary>
    /// The first call of a run builds the list, and marks every step the player level has reached unlocked
    /// without taking its items; later calls refresh it.
    /// </summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            Refresh();
            return;
        }
        _isInitialized = true;
        if (stepUIElementPrefab == null || stepsScrollRect?.content == null)
        {
            Log.Error($"Evolve list '{Name}' needs its row template and scroll content; the steps are not listed.");
            return;
        }
        var content = stepsScrollRect.content;
        var steps = EvolveStepDatas;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.IsLevelReached && !step.IsUnlocked) step.IsUnlocked = true;
            var row = Instantiate(stepUIElementPrefab, content.Transform);
            row.Initialize(this, step);
            _stepUIElements.Add(row);
            if (i > 0 && steps[i - 1].UnlockLevel == step.UnlockLevel)
            {
                var previous = _stepUIElements[i - 1];
                if (previous.LevelLabel != null) _levelLabels.Remove(previous.LevelLabel);
                previous.HideLevelLabel();
                row.HideDivisionLine();
            }
            else if (i == 0) row.HideDivisionLine();
            if (row.LevelLabel != null) _levelLabels.Add(row.LevelLabel);
        }
        for (var i = 0; i < _stepUIElements.Count; i++)
            _stepUIElements[i].ReachedInfoGroup?.SetActive(i == _stepUIElements.Count - 1 || steps[i + 1].UnlockLevel != steps[i].UnlockLevel);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        RefreshReachedLabels();
        RefreshLevelProgressBar(true, 0f);
    }

    /// <summary>The bar at the player level, every row, and the top and bottom labels.</summary>
    public void Refresh()
    {
        RefreshLevelProgressBar(false, 0f);
        for (var i = 0; i < _stepUIElements.Count; i++) _stepUIElements[i].Refresh();
        RefreshReachedLabels();
    }

    /// <summary>Every step of <paramref name="targetLevel"/> is unlocked (also when it has none).</summary>
    public bool IsAllStepsUnlockedForTargetLevelGroup(int targetLevel)
    {
        var steps = EvolveStepDatas;
        for (var i = 0; i < steps.Count; i++)
            if (steps[i].UnlockLevel == targetLevel && !steps[i].IsUnlocked) return false;
        return true;
    }

    public EvolveStepUIElement? GetUIElement(EvolveStepData evolveStepData)
    {
        for (var i = 0; i < _stepUIElements.Count; i++)
            if (_stepUIElements[i].EvolveStepData == evolveStepData) return _stepUIElements[i];
        return null;
    }

    public void UnlockTargetEvolveStep(EvolveStepUIElement stepUIElement)
    {
        if (stepUIElement.EvolveStepData is { } step) UnlockTargetEvolveStep(step);
    }

    /// <summary>
    /// Pays for a reached, still locked step whose items are held: the items leave the inventory and the step is
    /// unlocked in one save, the list shows it and the unlock card presents it. Anything else changes nothing.
    /// </summary>
    public bool UnlockTargetEvolveStep(EvolveStepData evolveStepData)
    {
        if (evolveStepData.IsUnlocked || !evolveStepData.IsLevelReached || !evolveStepData.IsPlayerHaveEnoughResourceToUnlock()) return false;
        var inventory = InventoryManager.Instance;
        using (SavedValues.WriteTogether())
        {
            if (inventory != null)
                foreach (var requirement in evolveStepData.UnlockRequirementItems)
                    if (requirement.Count > 0) inventory.RemoveItemFromInventoryByDataID(requirement.DataID, requirement.Count);
            evolveStepData.IsUnlocked = true;
        }
        EvolvesManager.Instance?.RaiseOnAEvolveUnlocked();
        Refresh();
        evolveGainedUI?.Show(evolveStepData);
        return true;
    }

    public void DisableAllStepUIElements()
    {
        StopProgress();
        for (var i = 0; i < _stepUIElements.Count; i++) _stepUIElements[i].Disable();
    }

    /// <summary>The bar climbs to the player level, then each newly reached step is paid for in turn.</summary>
    public void Progress()
    {
        StopProgress();
        _progress = StartRoutine(ProgressSequence());
    }

    /// <summary>
    /// The bar at the player level's label (full past the last label); with <paramref name="moveTheScroll"/> the list
    /// scrolls there too. Animated over <paramref name="tweenDuration"/> seconds when it is positive.
    /// </summary>
    public void RefreshLevelProgressBar(bool moveTheScroll, float tweenDuration)
    {
        var level = DataManager.PlayerLevel;
        float value;
        float scroll;
        if (level < _levelLabels.Count)
        {
            value = BarValueAt(_levelLabels[Math.Max(level, 0)]);
            scroll = level <= 0 ? 0f : value;
        }
        else value = scroll = 1f;
        var animated = tweenDuration > 0f;
        if (levelProgressBar != null)
        {
            levelProgressBar.KillTweens();
            if (animated) levelProgressBar.TweenValue(value, tweenDuration).SetEase(Ease.OutCubic);
            else levelProgressBar.Value = value;
        }
        if (!moveTheScroll || stepsScrollRect == null) return;
        stepsScrollRect.KillTweens();
        if (animated) ListScrolling.TweenVerticalPosition(stepsScrollRect, scroll, tweenDuration).SetEase(Ease.OutCubic);
        else ListScrolling.SetVerticalPosition(stepsScrollRect, scroll);
    }

    private IEnumerator ProgressSequence()
    {
        RefreshLevelProgressBar(true, ProgressBarDuration);
        _progressRows.Clear();
        for (var i = 0; i < _stepUIElements.Count; i++)
            if (_stepUIElements[i].EvolveStepData is { IsLevelReached: true, IsUnlocked: false }) _progressRows.Add(_stepUIElements[i]);
        yield return new WaitForSeconds(ProgressStartDelay);
        for (var i = 0; i < _progressRows.Count; i++)
        {
            var row = _progressRows[i];
            row.Refresh();
            yield return new WaitForSeconds(ProgressStepDelay);
            if (row.EvolveStepData is { } step) UnlockTargetEvolveStep(step);
        }
        _progressRows.Clear();
        _progress = null;
    }

    private void StopProgress()
    {
        if (_progress == null) return;
        StopRoutine(_progress);
        _progress = null;
    }

    private void RefreshReachedLabels()
    {
        var steps = EvolveStepDatas;
        var highest = 0;
        for (var i = 0; i < steps.Count; i++) highest = Math.Max(highest, steps[i].UnlockLevel);
        bottomReachedLabel?.SetActive(IsAllStepsUnlockedForTargetLevelGroup(0));
        topReachedLabel?.SetActive(IsAllStepsUnlockedForTargetLevelGroup(highest));
    }

    // Where the label's middle stands along the bar, both measured in the list's content (rows are not scaled there).
    private float BarValueAt(GameObject label)
    {
        if (levelProgressBar == null || stepsScrollRect?.content == null) return 0f;
        var content = stepsScrollRect.content.Transform;
        var bar = RectTransform.Of(levelProgressBar.GameObject);
        var barRect = bar.Rect;
        if (barRect.Height <= 0f) return 0f;
        var bottom = HeightIn(bar.Transform, content) + barRect.Y;
        var labelRect = RectTransform.Of(label);
        var middle = HeightIn(label.Transform, content) + labelRect.Rect.Y + labelRect.Rect.Height * 0.5f;
        return MathUtil.Clamp01((middle - bottom) / barRect.Height);
    }

    private static float HeightIn(Transform transform, Transform ancestor)
    {
        var height = 0f;
        for (var t = transform; t != null && t != ancestor; t = t.Parent)
        {
            RectTransform.Of(t.GameObject).ForceUpdateRectTransforms();
            height += t.LocalPosition.Y;
        }
        return height;
    }
}
