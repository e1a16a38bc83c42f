/*
 * Polls the slider each frame while the quest is current and reports the whole TargetValue in one
 * step, so a partial slide counts as no progress.
 */
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>Move a slider far enough; the objects that go with it wait switched off until the quest starts.</summary>
public sealed class QSliderProgress : Quest
{
    public Slider? slider;

    /// <summary>
    /// Inclusive lower bound: with 0.8, a slider at 0.8 or above completes the quest, even if it
    /// already stood there at the start.
    /// </summary>
    public float targetSliderValue;

    public List<GameObject> hideTheseObjectsAtPrepareAndThenActivateAtStart = new();

    public override void Prepare()
    {
        base.Prepare();
        // Skipped for a quest completed in an earlier run, whose objects then keep their scene
        // state.
        SetActive(hideTheseObjectsAtPrepareAndThenActivateAtStart, false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        SetActive(hideTheseObjectsAtPrepareAndThenActivateAtStart, true);
        if (slider == null) Log.Error($"Quest '{Name}' has no slider to watch; it cannot be completed.");
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (slider != null && targetSliderValue <= slider.Value) QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }
}
