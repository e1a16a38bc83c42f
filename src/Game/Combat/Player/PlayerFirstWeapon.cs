using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The avatar comes into the story empty-handed: while the chain's first-weapon quest (Mara's knife on the crate)
/// lies ahead, its weapons are put away, so nothing shows in its hand, on the weapon bar or in the stats screen's
/// picture. It takes them up once that quest is completed. A game with no such quest, or past it, is armed throughout.
/// </summary>
public sealed class PlayerFirstWeapon : Behaviour
{
    private PlayerWeaponSelector? _selector;
    private QuestsManager? _chain;
    private QCollectPistol? _pickUp;
    private readonly Action _onQuestsChanged;

    public PlayerFirstWeapon() => _onQuestsChanged = Refresh;

    protected override void Start()
    {
        _selector = GetComponent<PlayerWeaponSelector>();
        if (_selector == null) return;
        if (QuestsManager.Instance is { IsReady: true } chain) Follow(chain);
        else StartRoutine(FollowTheChainOnceReady());
    }

    protected override void OnDestroy()
    {
        if (_chain.IsAlive()) _chain.OnQuestsChanged -= _onQuestsChanged;
    }

    private IEnumerator FollowTheChainOnceReady()
    {
        // A place without a quest chain (a gallery, a test yard) leaves the avatar armed as it is.
        QuestsManager? chain;
        while ((chain = QuestsManager.Instance) is not { IsReady: true }) yield return null;
        Follow(chain);
    }

    private void Follow(QuestsManager chain)
    {
        foreach (var quest in chain.quests)
        {
            if (quest is not QCollectPistol pickUp) continue;
            _pickUp = pickUp;
            break;
        }
        if (_pickUp == null) return;
        _chain = chain;
        chain.OnQuestsChanged += _onQuestsChanged;
        Refresh();
    }

    private void Refresh()
    {
        if (_selector == null || _chain == null || _pickUp == null) return;
        if (!_chain.IsTargetQuestCompleted(_pickUp)) _selector.PutAway();
        else
        {
            _chain.OnQuestsChanged -= _onQuestsChanged;
            _chain = null;
            _selector.TakeUp();
        }
    }
}
