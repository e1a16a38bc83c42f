using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A rescued companion joins the team: once <see cref="initialQuest"/> is done, it waits at its idle point, its
/// own behaviour off, until this quest is done; then it acts by itself (it follows the avatar). With
/// <see cref="completeDirectly"/> the quest is done on its first frame.
/// </summary>
public sealed class QAddTheCompanionToTeam : Quest
{
    public Quest? initialQuest;

    public bool completeDirectly = true;

    public Companion? companion;

    public Transform? idlePoint;

    public override void Prepare()
    {
        base.Prepare();
        if (companion == null) Log.Error($"Quest '{Name}' has no companion to add to the team.");
        else StartRoutine(HoldAtIdlePointUntilDone(companion));
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (completeDirectly) QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }

    public override void ApplyResultsAfterGameLoad()
    {
        base.ApplyResultsAfterGameLoad();
        if (companion.IsAlive()) companion!.Enabled = true;
    }

    private IEnumerator HoldAtIdlePointUntilDone(Companion held)
    {
        QuestsManager? chain;
        while ((chain = QuestsManager.Instance) is not { IsReady: true }) yield return null;
        while (!chain.IsTargetQuestCompleted(initialQuest)) yield return null;
        if (!held.IsAlive()) yield break;
        held.Enabled = false;
        held.GameObject.SetActive(false);
        yield return null;
        held.GameObject.SetActive(true);
        while (!chain.IsTargetQuestCompleted(this))
        {
            if (idlePoint != null) PlaceAt(held, idlePoint);
            yield return null;
        }
        yield return null;
        if (held.IsAlive()) held.Enabled = true;
    }
}
