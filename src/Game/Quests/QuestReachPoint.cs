using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A trigger volume the avatar walks into: it completes its quest when that is the current one, and switches
/// itself off either way.
/// </summary>
public sealed class QuestReachPoint : Behaviour
{
    public Quest? quest;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<Player>() == null) return;
        if (quest != null && QuestsManager.Instance is { } manager && manager.CurrentQuest == quest)
            manager.SetQuestProgression(quest.TargetValue);
        GameObject.SetActive(false);
    }
}
