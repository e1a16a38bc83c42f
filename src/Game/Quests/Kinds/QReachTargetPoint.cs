using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Reach a place: the quest's reach point appears when it starts and completes it when the avatar walks in.</summary>
public class QReachTargetPoint : Quest
{
    public QuestReachPoint? reachPoint;

    /// <summary>Switched on when the quest starts.</summary>
    public List<GameObject> activateTheseObjectsAtStart = new();

    /// <summary>Keeps <see cref="activateTheseObjectsAtStart"/> switched off until the quest starts.</summary>
    public bool hideTheseObjectsUntilStart;

    public override void Prepare()
    {
        base.Prepare();
        if (hideTheseObjectsUntilStart) SetActive(activateTheseObjectsAtStart, false);
        reachPoint?.GameObject.SetActive(false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        reachPoint?.GameObject.SetActive(true);
        SetActive(activateTheseObjectsAtStart, true);
    }
}
