using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The opening ride: the motorcycle scene plays behind a blackout, with a conversation on the way in and one on
/// arrival; a while after the second, the screen fades to black and the game scene is loaded afresh, the chain
/// already past this quest. The avatar is held still and out of sight for the whole ride.
/// </summary>
public sealed class QMotorcycleEntrance : Quest
{
    public const string EnterTrigger = "Enter";
    public const string ExitTrigger = "Exit";

    /// <summary>Seconds from the fade to black until the scene is loaded again.</summary>
    public const float ReloadDelay = 0.5f;

    public GameObject? motorcycleScene;
    public Animator? sceneAnimator;

    /// <summary>Shown on the blackout the ride starts behind.</summary>
    public string blackoutText = string.Empty;

    public float blackoutDelay;

    /// <summary>Seconds from the start until the scene's animator is told "Enter".</summary>
    public float startDelay = 1f;

    /// <summary>Seconds from the start until the first conversation.</summary>
    public float enterDialogueDelay = 0.5f;

    public DialogueTrigger? enterDialogue;

    /// <summary>Switched on with the second conversation, and on when it is over: each makes its camera live.</summary>
    public GameObject? exitDialogueStartCameraObject;

    public GameObject? exitDialogueEndCameraObject;

    /// <summary>Seconds from the end of the first conversation until the second.</summary>
    public float exitDialogueDelay = 0.5f;

    public DialogueTrigger? exitDialogue;

    /// <summary>Seconds from the end of the second conversation until the quest is done.</summary>
    public float endDelay = 3f;

    private readonly ConversationWatch _enter = new();
    private readonly ConversationWatch _exit = new();
    private readonly WaitForSeconds _reloadDelay = new(ReloadDelay);
    private float _startTimeLeft;
    private float _enterDialogueTimeLeft;
    private float _exitDialogueTimeLeft;
    private float _endTimeLeft;
    private bool _isSceneEntered;
    private bool _isEnterStarted;
    private bool _isExitStarted;
    private bool _endStarted;

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        HoldPlayer();
        motorcycleScene?.SetActive(true);
        UIManager.Instance?.overlay?.DoBlackout(blackoutText, blackoutDelay);
        _startTimeLeft = startDelay;
        _enterDialogueTimeLeft = enterDialogueDelay;
        _exitDialogueTimeLeft = exitDialogueDelay;
        _endTimeLeft = endDelay;
        _isSceneEntered = _isEnterStarted = _isExitStarted = _endStarted = false;
        _enter.Reset();
        _exit.Reset();
        if (exitDialogueStartCameraObject == null)
            Log.Error($"Quest '{Name}' has no exitDialogueStartCameraObject: the ride cannot go on past its first conversation.");
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        HoldPlayer();
        var dt = Time.DeltaTime;
        if (!_isSceneEntered && Elapsed(ref _startTimeLeft, dt))
        {
            _isSceneEntered = true;
            sceneAnimator?.SetTrigger(EnterTrigger);
        }
        if (!_isEnterStarted)
        {
            if (!Elapsed(ref _enterDialogueTimeLeft, dt)) return;
            _isEnterStarted = true;
            enterDialogue?.Trigger();
        }
        _enter.Update(enterDialogue);
        if (!_enter.IsEnded) return;
        if (!_isExitStarted)
        {
            if (exitDialogueStartCameraObject == null || !Elapsed(ref _exitDialogueTimeLeft, dt)) return;
            _isExitStarted = true;
            exitDialogue?.Trigger();
            exitDialogueStartCameraObject.SetActive(true);
        }
        if (!_exit.IsEnded)
        {
            _exit.Update(exitDialogue);
            if (!_exit.IsEnded) return;
            sceneAnimator?.SetTrigger(ExitTrigger);
            exitDialogueEndCameraObject?.SetActive(true);
            return;
        }
        // The end's count starts on the frame after the second conversation was seen to be over.
        if (!_endStarted)
        {
            _endStarted = true;
            return;
        }
        if (Elapsed(ref _endTimeLeft, dt)) QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        StartRoutine(FadeOutAndReload());
    }

    /// <summary>The ride took place in an earlier run.</summary>
    public override void ApplyResultsAfterGameLoad()
    {
        base.ApplyResultsAfterGameLoad();
        if (motorcycleScene.IsAlive()) Destroy(motorcycleScene!);
    }

    private IEnumerator FadeOutAndReload()
    {
        UIManager.Instance?.overlay?.DoFadeIn();
        yield return _reloadDelay;
        // The chain moves past the ride before the scene goes, or the next run would start with the ride again.
        QuestsManager.Instance?.ContinueNow();
        LevelManager.ReloadScene();
    }

    // The ride has riders of its own: the avatar stands aside unseen, whatever a conversation's close gives back.
    private static void HoldPlayer()
    {
        if (GameManager.Instance?.Player is not { } player) return;
        player.IsCanMove = false;
        player.HideDisplay();
    }

    /// <summary>Counts <paramref name="left"/> down by <paramref name="dt"/>; true once it has run out.</summary>
    private static bool Elapsed(ref float left, float dt)
    {
        left -= dt;
        return left <= 0f;
    }
}
