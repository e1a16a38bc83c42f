using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Reach a place (and bring companions home): walk into the reach point, or to the guide line's end.</summary>
public sealed class ReachPlay : QuestPlay
{
    /// <summary>How far inside the point the avatar walks: its trigger is far wider.</summary>
    public const float Within = 0.4f;

    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        context.Doing = "walks to the quest's point";
        context.Walker.WalkTo(player, Point(quest).Position, Within);
    }

    private static Transform Point(Quest quest)
    {
        var reach = quest switch
        {
            QReachTargetPoint q => q.reachPoint,
            QBringTheCompanionToTheArea q => q.reachPoint,
            _ => null,
        };
        return reach != null && reach.GameObject.ActiveInHierarchy ? reach.Transform : quest.LineRendererPoint;
    }
}
