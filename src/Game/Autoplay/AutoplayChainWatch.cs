using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Follows the quest chain while the driver plays it: logs each quest as it is done, with the game time, and the
/// whole run's time once the chain is over; and notices a stall, when nothing has moved on for too long (the chain,
/// or what the avatar holds: a long price is paid unit by unit before its quest moves).
/// Game time is the host's unscaled clock, which a fixed delta makes the same from run to run.
/// </summary>
public sealed class AutoplayChainWatch
{
    private readonly float _stallSeconds;
    private int _nextToLog = -1;
    private int _firstPlayed;
    private Quest? _quest;
    private int _progression;
    private bool _isCompleted;
    private int _held = -1;
    // From the watch's first look, not from the host's start: a driver made late in a long run has its own start.
    private float _movedAt = float.NaN;

    public AutoplayChainWatch(float stallSeconds) => _stallSeconds = stallSeconds;

    /// <summary>Every quest of the chain is done.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Nothing moved on for the stall time; <see cref="StallReport"/> says where and why.</summary>
    public bool IsStalled { get; private set; }

    public string? StallReport { get; private set; }

    /// <summary>The chain's position: the quests done so far (-1 before the chain has loaded).</summary>
    public int QuestsDone => _nextToLog;

    /// <summary>
    /// Takes in this frame's chain and <paramref name="held"/>, a count of what the avatar holds; <paramref name="doing"/>
    /// is what the driver does, for a stall's report.
    /// </summary>
    public void Update(QuestsManager? chain, int held, string doing)
    {
        var now = Time.UnscaledTime;
        if (IsFinished || IsStalled) return;
        if (float.IsNaN(_movedAt)) _movedAt = now;
        if (chain == null || !chain.IsReady || chain.quests.Count == 0)
        {
            // A scene on its way in takes a moment (the opening ride loads the game scene again); one without a
            // chain is nothing to play.
            if (now - _movedAt < _stallSeconds) return;
            IsStalled = true;
            StallReport = $"found no quest chain to play for {_stallSeconds / 60f:0.#} game minutes";
            Log.Error($"Autoplay: {StallReport}.");
            return;
        }
        var quests = chain.quests;
        if (_nextToLog < 0)
        {
            _nextToLog = 0;
            while (_nextToLog < quests.Count && chain.IsTargetQuestCompleted(quests[_nextToLog])) _nextToLog++;
            _firstPlayed = _nextToLog;
            if (_nextToLog > 0 && _nextToLog < quests.Count)
                Log.Info($"Autoplay: the chain resumes at quest {_nextToLog + 1} of {quests.Count}, \"{quests[_nextToLog].Title}\".");
        }
        while (_nextToLog < quests.Count && (chain.IsTargetQuestCompleted(quests[_nextToLog])
            || chain.CurrentQuest == quests[_nextToLog] && chain.IsCurrentQuestCompleted))
        {
            Log.Info($"Autoplay: quest {_nextToLog + 1} of {quests.Count}, \"{quests[_nextToLog].Title}\", done at {Clock(now)} of game time.");
            _nextToLog++;
            _movedAt = now;
        }
        if (chain.IsTargetQuestCompleted(quests[^1]))
        {
            IsFinished = true;
            var played = quests.Count - _firstPlayed;
            Log.Info($"Autoplay: the chain is over, {played} quest(s) played in {Clock(now)} of game time.");
            return;
        }
        if (chain.CurrentQuest != _quest || chain.CurrentProgression != _progression || chain.IsCurrentQuestCompleted != _isCompleted || held != _held)
        {
            _held = held;
            _quest = chain.CurrentQuest;
            _progression = chain.CurrentProgression;
            _isCompleted = chain.IsCurrentQuestCompleted;
            _movedAt = now;
        }
        if (now - _movedAt < _stallSeconds) return;
        IsStalled = true;
        var at = _nextToLog < quests.Count ? quests[_nextToLog] : null;
        StallReport = $"stopped at quest {_nextToLog + 1} of {quests.Count}, \"{at?.Title}\" ({at?.GetType().Name}), " +
            $"at {chain.CurrentProgression}/{at?.TargetValue}: nothing moved on for {_stallSeconds / 60f:0.#} game minutes while it {doing}" +
            (UIPopUp.Newest is { } popUp ? $", with the pop-up '{popUp.Name}' open" : string.Empty);
        Log.Error($"Autoplay: {StallReport}.");
    }

    /// <summary>Minutes and seconds, "12:34.5".</summary>
    public static string Clock(float seconds) => $"{(int)(seconds / 60f)}:{seconds % 60f:00.0}";
}
