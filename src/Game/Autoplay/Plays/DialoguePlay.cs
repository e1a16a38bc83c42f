namespace Dustbound.Game;

/// <summary>
/// Have a conversation: the panel's lines are tapped through by the driver; a conversation that starts when the
/// avatar walks into it is walked into.
/// </summary>
public sealed class DialoguePlay : QuestPlay
{
    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        var talk = (QCompleteDialogue)quest;
        var trigger = talk.dialogueTrigger;
        if (trigger != null && trigger.GameObject.ActiveInHierarchy && !talk.startDialogueDirectly && talk.npc == null)
        {
            context.Doing = "walks into the conversation";
            context.Walker.WalkTo(player, trigger.Transform.Position, 0.3f);
            return;
        }
        context.Doing = "waits for the conversation";
        context.Hands.LetGo();
    }
}
