namespace Dustbound.Game;

/// <summary>Reach a player level: checked once the frame after the start, then at every level set.</summary>
public sealed class QPlayerLevelReach : Quest
{
    /// <summary>The player level to reach, as stored (0 is the first).</summary>
    public int targetLevel;

    private bool _isFirstCheck = true;
    private bool _isListening;
    private readonly Action<int> _check;

    public QPlayerLevelReach() => _check = Check;

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        _isFirstCheck = true;
        Listen(true);
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (!_isFirstCheck) return;
        _isFirstCheck = false;
        Check(DataManager.PlayerLevel);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        Listen(false);
    }

    // The saved data outlives the scene: a quest that is gone must not be called by it.
    protected override void OnDestroy() => Listen(false);

    private void Listen(bool listen)
    {
        if (_isListening) DataManager.OnPlayerLevelSet -= _check;
        _isListening = listen;
        if (listen) DataManager.OnPlayerLevelSet += _check;
    }

    private void Check(int level)
    {
        if (level >= targetLevel) QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }
}
