namespace Dustbound.Game;

/// <summary>The driver's plays, one per kind of quest; a play keeps what it needs between frames, so each driver has its own.</summary>
public sealed class QuestPlays
{
    private readonly ReachPlay _reach = new();
    private readonly DefeatPlay _defeat = new();
    private readonly CollectPlay _collect = new();
    private readonly CashPrizePlay _cashPrize = new();
    private readonly PayPlay _pay = new();
    private readonly StatsPlay _stats = new();
    private readonly PassiveUpgradePlay _passiveUpgrade = new();
    private readonly DialoguePlay _dialogue = new();
    private readonly SwipePlay _swipe = new();
    private readonly SliderPlay _slider = new();
    private readonly WaitPlay _wait = new();
    private readonly UnknownPlay _unknown = new();

    /// <summary>The play for <paramref name="quest"/>'s kind; one that only stands for a kind it does not know.</summary>
    public QuestPlay For(Quest quest) => quest switch
    {
        QReachTargetPoint or QBringTheCompanionToTheArea => _reach,
        QDefeatDamageable or QSaveTheCompanion => _defeat,
        QCollectItem => _collect,
        QDropAndCollectCashPrize => _cashPrize,
        QCompleteSpendArea or QLevelUpTargetUpgradeable => _pay,
        QPlayerLevelReach or QBuyUpgradeTutorial => _stats,
        QBuyPassiveUpgrade => _passiveUpgrade,
        QCompleteDialogue => _dialogue,
        QSwipeToAttackTutorial or QSwipeToSwitchTargetsTutorial => _swipe,
        QSliderProgress => _slider,
        QWaitDuration or QGetUpForFirstTime or QMotorcycleEntrance or QAddTheCompanionToTeam => _wait,
        _ => _unknown,
    };
}
