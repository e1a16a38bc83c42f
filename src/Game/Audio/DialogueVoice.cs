using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The voices of the conversation panel: while a line types itself in, a blip sounds every
/// <see cref="blipInterval"/> seconds of real time at the speaker's own pitch, each a shade higher or lower by
/// the letter just shown, so speech has a rhythm and every speaker sounds like themselves.
/// </summary>
public sealed class DialogueVoice : Behaviour
{
    /// <summary>How far a letter moves a blip from the speaker's pitch, either way.</summary>
    public const float LetterPitchSpread = 0.06f;

    /// <summary>Pitch of a line nobody speaks (a caption over the black screen).</summary>
    public const float NarratorPitch = 1f;

    public float blipInterval = 0.06f;

    /// <summary>The speakers' voices by name, as the designers cast them.</summary>
    public List<SpeakerVoice> voices = new();

    /// <summary>A speaker nobody cast gets a pitch from their name, between these two.</summary>
    public float lowestPitch = 0.75f;
    public float highestPitch = 1.35f;

    /// <summary>The panel whose lines are voiced; the game screen's when not set.</summary>
    [Serialized] private DialogueUI? _panel = null;

    private float _sinceBlip = float.PositiveInfinity;

    /// <summary>The pitch a speaker talks at: their cast voice, else one from their name, the same every time.</summary>
    public float PitchOf(string speaker)
    {
        if (string.IsNullOrEmpty(speaker)) return NarratorPitch;
        for (var i = 0; i < voices.Count; i++)
            if (string.Equals(voices[i].speaker, speaker, StringComparison.Ordinal)) return voices[i].pitch;
        // FNV-1a over the name: stable across runs, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in speaker) hash = (hash ^ c) * 16777619u;
        return lowestPitch + (highestPitch - lowestPitch) * (hash % 1024u) / 1023f;
    }

    protected override void Update()
    {
        _sinceBlip += Time.UnscaledDeltaTime;
        var panel = _panel ?? UIManager.Instance?.gamePlay?.dialogueUI;
        var text = panel?.dialogueText;
        var line = panel?.CurrentDialogue;
        if (text == null || line == null || !IsTyping(text))
        {
            // The first letter of the next line speaks at once.
            _sinceBlip = float.PositiveInfinity;
            return;
        }
        if (_sinceBlip < blipInterval) return;
        _sinceBlip = 0f;
        var shown = text.text[Math.Clamp(text.maxVisibleCharacters, 0, text.text.Length - 1)];
        var letter = (shown % 5 - 2) * 0.5f * LetterPitchSpread;
        GameManager.Instance?.audioManager?.PlayDialogueBlip(PitchOf(line.CharacterName) * (1f + letter));
    }

    // The line is being revealed: some of it, not all, is visible.
    private static bool IsTyping(Text text) =>
        text.GameObject.ActiveInHierarchy && text.maxVisibleCharacters >= 0 && text.maxVisibleCharacters < text.text.Length;
}

/// <summary>How one speaker sounds.</summary>
public sealed class SpeakerVoice
{
    /// <summary>The name the speaker's lines carry.</summary>
    public string speaker = string.Empty;

    /// <summary>1 is the blip as made; 2 an octave up.</summary>
    public float pitch = 1f;
}
