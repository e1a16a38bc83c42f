using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A locked part of the level (a fenced yard, a blocked road) that opens when its spend area is paid. A game
/// loaded with it paid shows it open at once, without effect, sound or event.
/// </summary>
public sealed class UnlockableArea : Behaviour
{
    public const float UnlockPopDuration = 0.25f;
    public const string SpendAreaIDSuffix = "_UnlockableArea";

    /// <summary>The area's key; its spend area's is this + "_UnlockableArea".</summary>
    public string id = string.Empty;

    public SpendArea? spendArea;

    /// <summary>The unlock price.</summary>
    public ItemRequirements itemRequirements = new();

    public GameObject? lockedGroup;
    public GameObject? unlockedGroup;
    public List<GameObject> enableTheseObjectsWhenUnlocked = new();
    public List<GameObject> disableTheseObjectsWhenUnlocked = new();
    public bool unlockWithScaleUpTweenEffect = true;

    protected override void Start()
    {
        lockedGroup?.SetActive(true);
        unlockedGroup?.SetActive(false);
        if (spendArea == null)
        {
            Log.Error($"Unlockable area '{id}' has no spend area: it can never open.");
            return;
        }
        if (id.Length == 0) Log.Error($"Unlockable area '{Name}' has no id: its progress is not kept apart from other areas'.");
        spendArea.OnCompleted += OnCompleted;
        spendArea.Initialize(id + SpendAreaIDSuffix, itemRequirements, false);
    }

    protected override void OnDestroy()
    {
        if (spendArea != null) spendArea.OnCompleted -= OnCompleted;
    }

    private void OnCompleted(bool isJustNow)
    {
        lockedGroup?.SetActive(false);
        unlockedGroup?.SetActive(true);
        if (isJustNow)
        {
            if (unlockWithScaleUpTweenEffect && unlockedGroup != null) StartRoutine(unlockedGroup.Transform.DoScale(UnlockPopDuration, 0f, false, false));
            GameManager.Instance?.audioManager?.PlayUnlock();
            AnalyticsManager.OnUnlockArea(id);
        }
        foreach (var go in enableTheseObjectsWhenUnlocked)
            if (go.IsAlive()) go.SetActive(true);
        foreach (var go in disableTheseObjectsWhenUnlocked)
            if (go.IsAlive()) go.SetActive(false);
    }
}
