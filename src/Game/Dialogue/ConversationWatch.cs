namespace Dustbound.Game;

/// <summary>
/// Follows one conversation through the dialogue panel, as quests wait for it: it has begun once the panel is
/// open, and it is over once the panel has closed again. A trigger whose conversation ended without the panel
/// ever opening (it had no lines, or there was no panel) counts as begun and over too.
/// </summary>
public sealed class ConversationWatch
{
    public bool IsStarted { get; private set; }

    public bool IsEnded { get; private set; }

    public void Reset() => IsStarted = IsEnded = false;

    /// <summary>One look at the panel and at <paramref name="trigger"/>, once a frame.</summary>
    public void Update(DialogueTrigger? trigger)
    {
        if (IsEnded) return;
        var open = UIManager.Instance?.gamePlay?.dialogueUI is { IsOpen: true };
        if (!IsStarted) IsStarted = open;
        else IsEnded = !open;
        if (IsStarted || trigger == null || !trigger.IsDialogueEnded || open) return;
        IsStarted = IsEnded = true;
    }
}
