using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Have a conversation. The avatar stands still from the start; the conversation's trigger appears, and starts at
/// once, or when a non-player character has walked up to the avatar, or when the avatar walks into it. The quest
/// is done once the panel has closed after the talk.
/// </summary>
public sealed class QCompleteDialogue : Quest
{
    public DialogueTrigger? dialogueTrigger;

    public bool startDialogueDirectly;

    /// <summary>Where the trigger is kept, every frame, while the quest runs.</summary>
    public Transform? setDialogueTriggerPositionToThisPoint;

    /// <summary>Walks up to the avatar before the talk.</summary>
    public NPC? npc;

    /// <summary>How near the character comes before it talks; the two bodies keep it from coming much nearer.</summary>
    public float talkDistance = 1.6f;

    private readonly ConversationWatch _conversation = new();
    private Player? _player;
    private Transform? _playerTransform;

    public override void Prepare()
    {
        base.Prepare();
        dialogueTrigger?.GameObject.SetActive(false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        _player = GameManager.Instance?.Player;
        _playerTransform = _player?.Transform;
        if (_player != null) _player.IsCanMove = false;
        _conversation.Reset();
        if (dialogueTrigger == null)
        {
            Log.Error($"Quest '{Name}' has no dialogueTrigger to talk through; it cannot be completed.");
            return;
        }
        dialogueTrigger.GameObject.SetActive(true);
        // The character no longer goes its own way; the quest walks it up to the avatar.
        if (npc.IsAlive()) npc!.IsCanMove = false;
        if (startDialogueDirectly && npc == null) dialogueTrigger.Trigger();
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        var trigger = dialogueTrigger;
        if (!trigger.IsAlive()) return;
        if (!_conversation.IsStarted && npc.IsAlive()) ApproachThePlayer(npc!, trigger!);
        if (setDialogueTriggerPositionToThisPoint != null) trigger!.Transform.Position = setDialogueTriggerPositionToThisPoint.Position;
        _conversation.Update(trigger);
        if (_conversation.IsEnded) QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }

    /// <summary>The avatar's movement comes back with the panel's closing; the character's here.</summary>
    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        if (!npc.IsAlive()) return;
        npc!.Enabled = true;
        npc.IsCanMove = true;
    }

    private void ApproachThePlayer(NPC walker, DialogueTrigger trigger)
    {
        if (_playerTransform == null) return;
        var near = MathF.Max(talkDistance, walker.Agent?.StoppingDistance ?? 0f);
        var toPlayer = _playerTransform.Position - walker.Transform.Position;
        if (toPlayer.Length() > near)
        {
            walker.MoveToTargetPosition(_playerTransform.Position, true);
            return;
        }
        if (!startDialogueDirectly) return;
        var flat = toPlayer with { Y = 0f };
        if (flat.LengthSquared() > 1e-8f) walker.Transform.Forward = Vector3.Normalize(flat);
        trigger.Trigger();
    }
}
