using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The one linear chain of quests: the active quests under <see cref="questsParent"/>, in hierarchy order. One is
/// current at a time; the manager starts it, counts its progress, completes it, pays its prize and moves on. The
/// chain position (the number of completed quests) and the current quest's progress are saved, so the chain
/// resumes where it stopped.
/// </summary>
public sealed class QuestsManager : MonoSingleton<QuestsManager>
{
    public const string LastSavedQuestNoKey = "LastSavedQuestNo";
    public const string LastSavedQuestProgressionKey = "LastSavedQuestProgression";
    public const string IsFirstQuestEventSentKey = "IsFirstQuestEventSent";

    /// <summary>Seconds the next quest waits after a claimed prize, so the prize's flight is seen first.</summary>
    public const float NextQuestDelayAfterPrize = 0.5f;

    /// <summary>Seconds a starting quest waits while the camera sets off to its enter point.</summary>
    public const float EnterCameraWait = 1f;

    /// <summary>How far above the ground the guide line runs.</summary>
    public const float LineHeight = 0.1f;

    /// <summary>The root of the chain; it may be a quest itself.</summary>
    public GameObject? questsParent;

    /// <summary>The guide line from the avatar to the current quest's line point.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The last quest of the tutorial; without one the tutorial counts as completed.</summary>
    public Quest? tutorialEndQuest;

    /// <summary>The last quest of the prologue; without one the prologue counts as not completed.</summary>
    public Quest? prologueQuest;

    private readonly List<Quest> _quests = new();
    private readonly WaitForSeconds _nextQuestDelayAfterPrize = new(NextQuestDelayAfterPrize);
    private readonly WaitForSeconds _enterCameraWait = new(EnterCameraWait);
    private Player? _player;
    private QuestUI? _ui;
    private bool _isCurrentQuestCompleted;
    private Quest? _currentQuest;
    private int _currentProgression;
    private Quest? _lastQuest;
    private int _lastSavedQuestNo;
    private bool _isReadyToShowLineRenderer;
    private bool _isReady;
    private bool _isFirstQuestShowedForThisSession;
    private Routine? _completionPause;

    /// <summary>Raised whenever the current quest changes, and when the chain has loaded.</summary>
    public event Action? OnQuestsChanged;

    /// <summary>Raised when the tutorial's last quest completes.</summary>
    public event Action? OnTutorialCompleted;

    // Lower case as the designers know it: the chain, in order.
    public IReadOnlyList<Quest> quests => _quests;

    public Quest? CurrentQuest => _currentQuest;

    public int CurrentProgression => _currentProgression;

    public bool IsCurrentQuestCompleted => _isCurrentQuestCompleted;

    public QuestUI? UI => _ui;

    /// <summary>True once the chain has loaded: completions can be asked from then on.</summary>
    public bool IsReady => _isReady;

    private Player? Player => _player.IsAlive() ? _player : _player = GameManager.Instance?.Player;

    /// <summary>True when <paramref name="quest"/> is in the chain and completed; before the chain is ready no quest is.</summary>
    public bool IsTargetQuestCompleted(Quest? quest) => _isReady && IsBeforeChainPosition(quest);

    /// <summary>
    /// True when the tutorial's last quest is completed, or when the chain has no tutorial. It is completed from the
    /// moment it reaches its target, before its prize is claimed: a game killed in between starts again with the
    /// tutorial over, as its end was told then.
    /// </summary>
    public bool IsTutorialCompleted() =>
        !IsInChain(tutorialEndQuest) || IsBeforeChainPosition(tutorialEndQuest) || _isCurrentQuestCompleted && _currentQuest == tutorialEndQuest;

    public bool IsPrologueCompleted() => IsBeforeChainPosition(prologueQuest);

    /// <summary>Sets the current quest's progress; it completes once the progress reaches its target. Ignored after completion.</summary>
    public void SetQuestProgression(int value)
    {
        var quest = _currentQuest;
        if (quest == null || _isCurrentQuestCompleted) return;
        if (value != _currentProgression)
        {
            _currentProgression = value;
            // Saved at every report, so a game that is killed resumes with what was reported.
            SavedValues.SetInt(LastSavedQuestProgressionKey, value);
            _ui?.OnCurrentQuestProgressed();
        }
        if (_currentProgression >= quest.TargetValue) CompleteCurrentQuest();
    }

    /// <summary>Adds <paramref name="value"/> to the progress, rounding the sum up to a whole number.</summary>
    public void IncreaseQuestProgression(float value) => SetQuestProgression((int)MathF.Ceiling(_currentProgression + value));

    /// <summary>The label's claim button: pays the completed quest's prize once and moves the chain on.</summary>
    public void CurrentQuestPrizeClaimed()
    {
        var quest = _currentQuest;
        if (quest == null || !_isCurrentQuestCompleted || quest.PrizeItemData == null) return;
        // The prize and the step are saved as one: a game killed between them would pay the prize again.
        using (SavedValues.WriteTogether())
        {
            var entry = InventoryManager.Instance?.AddItemToInventory(quest.PrizeItemData, quest.PrizeValue, false);
            if (entry != null) _ui?.ShowPrizeFlight(entry, quest.PrizeItemData, quest.PrizeValue);
            ContinueToNextQuest();
        }
    }

    /// <summary>
    /// Moves the chain on from a completed quest at once, without its completion pause (claiming its prize, if it
    /// has one): for a quest that is about to reload the scene, which must not come back in the next run.
    /// </summary>
    public void ContinueNow()
    {
        var quest = _currentQuest;
        if (quest == null || !_isCurrentQuestCompleted) return;
        StopRoutine(_completionPause);
        _completionPause = null;
        if (quest.PrizeItemData != null) CurrentQuestPrizeClaimed();
        else ContinueToNextQuest();
    }

    /// <summary>The label's binocular button: the camera visits the current quest's hint point, else its enter point.</summary>
    public void ShowCurrentQuestCameraHint()
    {
        var quest = _currentQuest;
        if (quest == null) return;
        var point = quest.HintCameraPoint != null ? quest.HintCameraPoint : quest.EnterCameraPoint;
        if (point != null) GameManager.Instance?.cameraManager?.AddCameraTarget(point);
    }

    protected override void Init()
    {
        if (questsParent != null) questsParent.GetComponentsInChildren(_quests);
        else Log.Warning($"QuestsManager on '{Name}' has no questsParent: the quest chain is empty.");
        for (var i = 0; i < _quests.Count; i++) _quests[i].QuestNo = i;
        _ui = FindObjectOfType<QuestUI>(includeInactive: true);
        _ui?.Initialize(this);
        _player = GameManager.Instance?.Player;
        if (lineRenderer != null) lineRenderer.PositionCount = 2;
        SetLineVisible(false);
        _currentProgression = SavedValues.GetInt(LastSavedQuestProgressionKey, 0);
        StartRoutine(StartChain());
    }

    protected override void Update()
    {
        var quest = _currentQuest;
        if (quest == null) return;
        // A completed quest has nothing left to watch while it waits for its prize or its pause.
        if (!_isCurrentQuestCompleted) quest.ManualUpdate();
        UpdateGuideLine(quest);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveProgression();
    }

    protected override void OnApplicationQuit()
    {
        SaveProgression();
        base.OnApplicationQuit();
    }

    // Loads over three ends of frame while the game runs on: the quests still to come are prepared, the completed
    // ones re-apply their results, then the current quest starts.
    private IEnumerator StartChain()
    {
        yield return WaitForEndOfFrame.Instance;
        // A scene that does not play the story (a gallery) leaves the chain and its world as they are.
        if (GameManager.Instance is { isStoryPlayed: false })
        {
            _isReady = true;
            yield break;
        }
        _lastSavedQuestNo = ReadSavedQuestNo();
        for (var i = _lastSavedQuestNo; i < _quests.Count; i++) _quests[i].Prepare();
        yield return WaitForEndOfFrame.Instance;
        for (var i = 0; i < _lastSavedQuestNo && i < _quests.Count; i++) _quests[i].ApplyResultsAfterGameLoad();
        yield return WaitForEndOfFrame.Instance;
        UIManager.Instance?.overlay?.DoBlackout(string.Empty, 0f);
        InitializeCurrentQuest();
        OnQuestsChanged?.Invoke();
        if (_currentQuest != null && _currentProgression >= _currentQuest.TargetValue) _currentQuest.ApplyResultsAfterGameLoad();
        yield return null;
        _isReady = true;
        if (!IsTutorialCompleted()) UIManager.Instance?.gamePlay?.HideButtons();
        // Listeners that show objects by completion could not ask before now.
        OnQuestsChanged?.Invoke();
    }

    private void InitializeCurrentQuest()
    {
        if (!SavedValues.GetFlag(IsFirstQuestEventSentKey, false))
        {
            AnalyticsManager.OnQuestStart(0);
            SavedValues.SetInt(IsFirstQuestEventSentKey, 1);
        }
        StartRoutine(ShowCurrentQuest());
    }

    private IEnumerator ShowCurrentQuest()
    {
        _ui?.HideLabel();
        while (IsNextQuestHeldBack()) yield return null;
        if (_lastQuest != null && _lastQuest.PrizeItemData != null) yield return _nextQuestDelayAfterPrize;
        _lastSavedQuestNo = ReadSavedQuestNo();
        var quest = _lastSavedQuestNo < _quests.Count ? _quests[_lastSavedQuestNo] : null;
        _currentQuest = quest;
        _ui?.ShowLabel();
        _ui?.OnCurrentQuestChanged();
        if (quest == null)
        {
            OnQuestsChanged?.Invoke();
            yield break;
        }
        if (quest.HideDisplay) _ui?.HideLabel();
        if (!_isFirstQuestShowedForThisSession && quest.PlayerStartPoint != null) Player?.SetPositionAndRotation(quest.PlayerStartPoint);
        _isFirstQuestShowedForThisSession = true;
        if (_currentProgression < quest.TargetValue)
        {
            quest.OnQuestStarted();
            if (quest.EnterCameraPoint != null) yield return _enterCameraWait;
        }
        else
        {
            CompleteCurrentQuest();
        }
        _lastQuest = quest;
        yield return null;
        // A quest that completed and was left behind meanwhile leaves the line and the news to the next one.
        if (_currentQuest != quest) yield break;
        _isReadyToShowLineRenderer = true;
        OnQuestsChanged?.Invoke();
    }

    // The camera's visits and the talking come first, and an open stats screen, unless the quest before taught it.
    // The screens that hold the next quest back join here as the game gets them.
    private bool IsNextQuestHeldBack() =>
        GameManager.Instance?.cameraManager is { IsHaveWaitingTransitions: true } || IsDialogueOpen
        || UIManager.Instance?.gamePlay?.statsUI is { IsShowing: true } && _lastQuest is not QBuyUpgradeTutorial;

    private static bool IsDialogueOpen => UIManager.Instance?.gamePlay?.dialogueUI is { IsOpen: true };

    private void CompleteCurrentQuest()
    {
        var quest = _currentQuest;
        if (quest == null || _isCurrentQuestCompleted) return;
        _isCurrentQuestCompleted = true;
        GameManager.Instance?.audioManager?.PlayQuestComplete();
        SetLineVisible(false);
        _ui?.ShowCompleteGroup();
        quest.OnQuestEnded();
        if (quest.PrizeItemData == null) _completionPause = StartRoutine(ContinueAfterPause(quest.CompleteWaitDurationWithoutPrize));
        if (quest != tutorialEndQuest) return;
        UIManager.Instance?.gamePlay?.ShowButtons();
        OnTutorialCompleted?.Invoke();
    }

    private IEnumerator ContinueAfterPause(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _completionPause = null;
        ContinueToNextQuest();
    }

    private void ContinueToNextQuest()
    {
        _isCurrentQuestCompleted = false;
        _currentProgression = 0;
        // Saved as one: a progress of 0 saved without the next step would have the finished quest played again.
        using (SavedValues.WriteTogether())
        {
            SavedValues.SetInt(LastSavedQuestProgressionKey, 0);
            _ui?.OnCurrentQuestProgressed();
            _currentQuest = null;
            _lastSavedQuestNo++;
            SavedValues.SetInt(LastSavedQuestNoKey, _lastSavedQuestNo);
        }
        _isReadyToShowLineRenderer = false;
        SetLineVisible(false);
        InitializeCurrentQuest();
        AnalyticsManager.OnQuestComplete(_lastSavedQuestNo - 1);
        AnalyticsManager.OnQuestStart(_lastSavedQuestNo);
    }

    // The line runs from the avatar's feet to the quest's line point while nothing else has the player's eye.
    private void UpdateGuideLine(Quest quest)
    {
        if (lineRenderer == null) return;
        var player = Player;
        var visible = player != null && quest.IsNeedsToShowTheLineRenderer && _isReadyToShowLineRenderer && !_isCurrentQuestCompleted
            && GameManager.Instance?.cameraManager is not { IsHaveWaitingTransitions: true } && !IsDialogueOpen;
        SetLineVisible(visible);
        if (!visible) return;
        var up = Vector3.UnitY * LineHeight;
        lineRenderer.SetPosition(0, player!.Transform.Position + up);
        lineRenderer.SetPosition(1, quest.LineRendererPoint.Position + up);
    }

    private void SetLineVisible(bool visible)
    {
        if (lineRenderer != null && lineRenderer.Enabled != visible) lineRenderer.Enabled = visible;
    }

    private void SaveProgression() => SavedValues.SetInt(LastSavedQuestProgressionKey, _currentProgression);

    // A position past the chain's end reads as a finished chain (a later chain may be shorter); a negative one is a
    // broken save, kept aside while the chain runs from its first quest.
    private static int ReadSavedQuestNo() => SavedValues.GetInt(LastSavedQuestNoKey, 0, 0, int.MaxValue);

    private bool IsInChain(Quest? quest) =>
        quest != null && quest.QuestNo >= 0 && quest.QuestNo < _quests.Count && _quests[quest.QuestNo] == quest;

    private bool IsBeforeChainPosition(Quest? quest) => IsInChain(quest) && quest!.QuestNo < _lastSavedQuestNo;
}
