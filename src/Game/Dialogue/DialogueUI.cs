using Dustbound.Engine;
using Dustbound.Engine.Services;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The conversation panel of the game screen. It shows a conversation line by line: the speaker's portrait and
/// name, the line typed in, the continue button or the answers, the line's camera shot and its black screen. The
/// avatar stands still while it is up. When the last line is passed, the conversation's trigger is told and the
/// panel fades away.
/// </summary>
public sealed class DialogueUI : Behaviour
{
    public const string IsDialogueOptionTutorialCompletedKey = "IsDialogueOptionTutorialCompleted";
    public const float FadeDuration = 0.25f;
    public const float RevealDuration = 0.25f;
    public const float BlackScreenFadeDuration = 0.5f;

    /// <summary>The panel's opacity from which it counts as open.</summary>
    public const float OpenAlpha = 0.99f;

    /// <summary>The panel's group; its object is the panel.</summary>
    public CanvasGroup? canvasGroup;

    public Image? characterIconImage;

    /// <summary>The label that holds the speaker's name, hidden for a line without one.</summary>
    public GameObject? nameLabelObject;

    public Text? nameLabelText;
    public Text? innerNameLabelText;
    public Text? dialogueText;

    public GameObject? nextDialogueButtonObject;
    public GameObject? nextDialogueButtonIconObject;

    /// <summary>The answer buttons, as many as the longest list of answers needs.</summary>
    public List<DialogueOptionUIElement> dialogueOptionUIElements = new();

    /// <summary>A full-screen black group behind the panel's box.</summary>
    public CanvasGroup? blackScreen;

    /// <summary>Switched on while a conversation is shown: each hides a part of the game screen.</summary>
    public List<CanvasGroup> enableTheseCanvasGroupsWhenDialogueStart = new();

    /// <summary>The hands that teach the continue button and the answers.</summary>
    public GameObject? continueTutorialHandObject;

    public GameObject? optionTutorialHandObject;

    private List<Dialogue> _dialogues = new();
    private int _dialogueNo;
    private DialogueTrigger? _lastDialogueTrigger;
    private bool _isShowing;

    /// <summary>True once an answer was ever chosen; the answers' hand is not shown from then on.</summary>
    public static bool IsDialogueOptionTutorialCompleted
    {
        get => SavedValues.GetFlag(IsDialogueOptionTutorialCompletedKey, false);
        private set => SavedValues.SetFlag(IsDialogueOptionTutorialCompletedKey, value);
    }

    /// <summary>The panel is up and fully faded in; false from the moment it starts to close.</summary>
    public bool IsOpen => _isShowing && canvasGroup != null && canvasGroup.GameObject.ActiveInHierarchy && canvasGroup.alpha >= OpenAlpha;

    /// <summary>The line on show, or none past the end.</summary>
    public Dialogue? CurrentDialogue => _dialogueNo >= 0 && _dialogueNo < _dialogues.Count ? _dialogues[_dialogueNo] : null;

    public int DialogueNo => _dialogueNo;

    /// <summary>Shows <paramref name="dialogueTrigger"/>'s conversation; the trigger is told when it is over.</summary>
    public void Show(DialogueTrigger dialogueTrigger)
    {
        EndConversationInProgress();
        _lastDialogueTrigger = dialogueTrigger;
        Open(dialogueTrigger.dialogues);
    }

    /// <summary>Shows the lines from the first.</summary>
    public void Show(List<Dialogue> dialogues)
    {
        EndConversationInProgress();
        Open(dialogues);
    }

    /// <summary>Closes the panel: the avatar may move again and shows as it did before the conversation.</summary>
    public void Hide()
    {
        _isShowing = false;
        SetGroups(false);
        var group = canvasGroup;
        if (group != null)
        {
            group.KillTweens();
            group.TweenAlpha(0f, FadeDuration).SetUnscaledTime().OnComplete(() => group.GameObject.SetActive(false));
        }
        for (var i = 0; i < _dialogues.Count; i++) _dialogues[i].VirtualCamera?.Deactivate();
        var player = Player;
        if (player == null) return;
        player.IsCanMove = true;
        // A line may have hidden the avatar; it must not stay hidden once the talking is over.
        player.ShowDisplay();
    }

    /// <summary>The continue button: the next line, or the end of the conversation.</summary>
    public void OnClickNextDialogueButton()
    {
        if (!_isShowing) return;
        HapticManager.GenerateHaptic(PresetType.MediumImpact);
        LeaveLine();
        _dialogueNo++;
        CheckDialogue();
    }

    /// <summary>An answer: the line it leads to, or the end of the conversation.</summary>
    public void OnClickOptionButton(DialogueOption dialogueOption)
    {
        // The answers of a closing panel are still on screen as it fades; they lead nowhere any more.
        if (!_isShowing) return;
        LeaveLine();
        _dialogueNo = dialogueOption.NextDialogueIndex == DialogueOption.NextLine ? _dialogueNo + 1 : dialogueOption.NextDialogueIndex;
        CheckDialogue();
        IsDialogueOptionTutorialCompleted = true;
    }

    protected override void Update()
    {
        if (IsOpen && nextDialogueButtonObject != null && nextDialogueButtonObject.ActiveSelf && InputActions.GetDown(InputAction.Confirm))
            OnClickNextDialogueButton();
    }

    private static Player? Player => GameManager.Instance?.Player;

    private void Open(List<Dialogue> dialogues)
    {
        _dialogues = dialogues;
        _dialogueNo = 0;
        _isShowing = true;
        var group = canvasGroup;
        if (group != null)
        {
            group.GameObject.SetActive(true);
            group.KillTweens();
            group.TweenAlpha(1f, FadeDuration).SetUnscaledTime();
        }
        SetGroups(true);
        if (Player is { } player) player.IsCanMove = false;
        optionTutorialHandObject?.SetActive(!IsDialogueOptionTutorialCompleted);
        // A conversation without lines is over as soon as it begins.
        CheckDialogue();
    }

    // A new conversation replaces one still on show: the first one ends as if its last line had been passed.
    private void EndConversationInProgress()
    {
        if (!_isShowing) return;
        LeaveLine();
        var trigger = _lastDialogueTrigger;
        _lastDialogueTrigger = null;
        trigger?.OnDialogueEnded();
        for (var i = 0; i < _dialogues.Count; i++) _dialogues[i].VirtualCamera?.Deactivate();
        _isShowing = false;
    }

    private void LeaveLine()
    {
        nextDialogueButtonObject?.SetActive(false);
        nextDialogueButtonIconObject?.SetActive(false);
        CurrentDialogue?.VirtualCamera?.Deactivate();
    }

    private void CheckDialogue()
    {
        if (CurrentDialogue != null)
        {
            Refresh();
            return;
        }
        var trigger = _lastDialogueTrigger;
        _lastDialogueTrigger = null;
        trigger?.OnDialogueEnded();
        Hide();
    }

    private void Refresh()
    {
        var line = CurrentDialogue!;
        line.VirtualCamera?.Activate();
        if (characterIconImage != null)
        {
            characterIconImage.GameObject.SetActive(line.CharacterIcon != null);
            characterIconImage.sprite = line.CharacterIcon;
        }
        var named = !string.IsNullOrEmpty(line.CharacterName);
        (nameLabelObject ?? nameLabelText?.GameObject)?.SetActive(named);
        if (nameLabelText != null) nameLabelText.text = line.CharacterName;
        if (innerNameLabelText != null) innerNameLabelText.text = line.CharacterName;
        if (dialogueText != null)
        {
            dialogueText.KillTweens();
            dialogueText.text = line.DialogueText;
            dialogueText.TweenReveal(RevealDuration).SetUnscaledTime();
        }
        var answers = line.Options.Count > 0;
        nextDialogueButtonObject?.SetActive(!answers);
        nextDialogueButtonIconObject?.SetActive(!answers);
        continueTutorialHandObject?.SetActive(!answers && QuestsManager.Instance is { } quests && !quests.IsPrologueCompleted());
        ShowAnswers(line);
        ShowBlackScreen(line.ShowBlackScreen);
        var player = Player;
        if (player == null) return;
        if (line.DoNotHidePlayerDisplay) player.ShowDisplay();
        else player.HideDisplay();
    }

    private void ShowAnswers(Dialogue line)
    {
        for (var i = 0; i < dialogueOptionUIElements.Count; i++) dialogueOptionUIElements[i].GameObject.SetActive(false);
        var shown = Math.Min(line.Options.Count, dialogueOptionUIElements.Count);
        if (shown < line.Options.Count)
            Log.Error($"Dialogue panel '{Name}': line {_dialogueNo} (\"{line.DialogueText}\") has {line.Options.Count} answers but the panel "
                + $"has {dialogueOptionUIElements.Count} buttons; the answers from \"{line.Options[shown].OptionText}\" on are left out.");
        for (var i = 0; i < shown; i++)
        {
            dialogueOptionUIElements[i].Initialize(this, line.Options[i]);
            dialogueOptionUIElements[i].GameObject.SetActive(true);
        }
    }

    private void ShowBlackScreen(bool shown)
    {
        var black = blackScreen;
        if (black == null) return;
        if (shown)
        {
            black.KillTweens();
            black.alpha = 1f;
            black.GameObject.SetActive(true);
            return;
        }
        if (!black.GameObject.ActiveSelf) return;
        black.KillTweens();
        black.TweenAlpha(0f, BlackScreenFadeDuration).SetUnscaledTime().OnComplete(() => black.GameObject.SetActive(false));
    }

    private void SetGroups(bool enabled)
    {
        for (var i = 0; i < enableTheseCanvasGroupsWhenDialogueStart.Count; i++)
            if (enableTheseCanvasGroupsWhenDialogueStart[i].IsAlive()) enableTheseCanvasGroupsWhenDialogueStart[i].Enabled = enabled;
    }
}
