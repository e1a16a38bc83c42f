using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>One line of a conversation: who says it, what is said, and how it is shown.</summary>
public sealed class Dialogue
{
    /// <summary>The speaker's portrait; none hides the portrait.</summary>
    public Sprite? CharacterIcon;

    /// <summary>The speaker's name; empty hides the name label.</summary>
    public string CharacterName = string.Empty;

    public string DialogueText = string.Empty;

    /// <summary>The camera shot of the line, live while it is shown.</summary>
    public VirtualCamera? VirtualCamera;

    /// <summary>The answers; a line without any shows the continue button instead.</summary>
    public List<DialogueOption> Options = new();

    /// <summary>The line is shown over a black screen.</summary>
    public bool ShowBlackScreen;

    /// <summary>The avatar stays in sight during the line.</summary>
    public bool DoNotHidePlayerDisplay;
}

/// <summary>An answer to a line: its text, and the line it leads to.</summary>
public sealed class DialogueOption
{
    public const int NextLine = -1;

    public string OptionText = string.Empty;

    /// <summary>The line of the same conversation to go on with; <see cref="NextLine"/> goes on with the next one.</summary>
    public int NextDialogueIndex = NextLine;
}
