using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Pay a spend area in full. The area waits switched off until the quest starts, then grows into view.</summary>
public sealed class QCompleteSpendArea : Quest
{
    public const float AppearDuration = 0.25f;

    public SpendArea? spendArea;

    public override void Prepare()
    {
        base.Prepare();
        spendArea?.GameObject.SetActive(false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        if (spendArea == null)
        {
            Log.Error($"Quest '{Name}' has no spendArea to pay; it cannot be completed.");
            return;
        }
        GrowIntoView(spendArea.Transform, Vector3.One, AppearDuration);
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        // An area its owner has not set up yet has no requirements either; it is not paid for that.
        if (spendArea != null && spendArea.ID.Length > 0 && spendArea.ItemRequirements.List.Count == 0)
            QuestsManager.Instance?.SetQuestProgression(1);
    }

    /// <summary>A quest done in an earlier run leaves its area paid, as if its last unit had just landed.</summary>
    public override void ApplyResultsAfterGameLoad()
    {
        base.ApplyResultsAfterGameLoad();
        if (spendArea == null || !IsInTargetLevel || !isNeedsToApplyResultsAfterGameLoad) return;
        spendArea.CompleteAsPaidInAnEarlierRun();
    }
}
