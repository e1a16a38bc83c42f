namespace Dustbound.Game;

/// <summary>
/// How the driver plays one kind of quest: each frame it reads what the game shows of the quest and moves the
/// hands. A play may own a pop-up it opens itself (a screen to buy at); the driver closes any other.
/// </summary>
public abstract class QuestPlay
{
    /// <summary>The quest became the current one: what the play kept of an earlier quest is let go.</summary>
    public virtual void Begin()
    {
    }

    /// <summary>One frame of play of <paramref name="quest"/>, current and not yet done.</summary>
    public abstract void Play(AutoplayContext context, Player player, Quest quest);

    /// <summary>The play works in <paramref name="popUp"/>: the driver leaves it open.</summary>
    public virtual bool Owns(Quest quest, UIPopUp popUp) => false;
}

/// <summary>Quests that run out on their own: the avatar stands and lets them.</summary>
public sealed class WaitPlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        context.Doing = "waits for the quest to run out";
        context.Hands.LetGo();
    }
}

/// <summary>A kind the driver has no play for: it stands, and a stall names the kind.</summary>
public sealed class UnknownPlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        context.Doing = "has no play for a quest of this kind";
        context.Hands.LetGo();
    }
}
