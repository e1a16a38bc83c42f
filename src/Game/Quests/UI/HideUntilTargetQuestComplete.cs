using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Keeps its object switched off until <see cref="targetQuest"/> is completed.</summary>
public sealed class HideUntilTargetQuestComplete : Behaviour
{
    public Quest? targetQuest;

    protected override void Start() => StartRoutine(HideOnceTheChainIsReady());

    private IEnumerator HideOnceTheChainIsReady()
    {
        QuestsManager? chain;
        while ((chain = QuestsManager.Instance) is not { IsReady: true }) yield return null;
        if (chain.IsTargetQuestCompleted(targetQuest)) yield break;
        var game = GameManager.Instance;
        if (game == null)
        {
            Log.Warning($"'{Name}' waits for its quest with no game manager to watch for it; it stays as it is.");
            yield break;
        }
        GameObject.SetActive(false);
        // Switched off, this object runs no routines: the game manager, which stays active, watches for it.
        game.StartRoutine(ShowWhenCompleted());
    }

    private IEnumerator ShowWhenCompleted()
    {
        while (this.IsAlive())
        {
            if (QuestsManager.Instance is { } manager && manager.IsTargetQuestCompleted(targetQuest))
            {
                GameObject.SetActive(true);
                yield break;
            }
            yield return null;
        }
    }
}
