using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// An object shown once <see cref="targetQuest"/> is completed, or, reversed, shown until then. It follows the
/// chain's changes from its first frame on, also while it is switched off.
/// </summary>
public sealed class QuestReleatedObject : Behaviour
{
    public Quest? targetQuest;

    public bool isReverse;

    private QuestsManager? _manager;
    private readonly Action _onQuestsChanged;

    public QuestReleatedObject() => _onQuestsChanged = OnQuestsChanged;

    protected override void Start()
    {
        _manager = QuestsManager.Instance;
        if (_manager == null) return;
        _manager.OnQuestsChanged -= _onQuestsChanged;
        _manager.OnQuestsChanged += _onQuestsChanged;
    }

    // The object may be destroyed while the chain runs on; the chain must not switch it after that.
    protected override void OnDestroy()
    {
        if (_manager != null) _manager.OnQuestsChanged -= _onQuestsChanged;
    }

    private void OnQuestsChanged()
    {
        // Before the chain has loaded every quest reads as not completed; the chain tells again once it has.
        if (_manager is not { IsReady: true }) return;
        GameObject.SetActive(_manager.IsTargetQuestCompleted(targetQuest) != isReverse);
    }
}
