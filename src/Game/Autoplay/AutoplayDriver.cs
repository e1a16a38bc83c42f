using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Plays the quest chain with the input a player gives: it is the input backend of the host, and at the start of
/// every frame it looks at what the game shows (the current quest and its places, targets and pads, the open
/// pop-up or conversation, the claim button) and moves the stick, taps and swipes accordingly. It never sets game
/// state itself. It ends when the chain is over, or when it has stalled (see <see cref="AutoplayChainWatch"/>).
/// </summary>
public sealed class AutoplayDriver : IInputBackend
{
    public const float DefaultStallMinutes = 5f;

    private readonly AutoplayHands _hands = new();
    private readonly AutoplayContext _context;
    private readonly AutoplayChainWatch _watch;
    private readonly QuestPlays _plays = new();
    private Quest? _quest;
    private QuestPlay? _play;

    public AutoplayDriver(float stallMinutes = DefaultStallMinutes)
    {
        _context = new AutoplayContext(_hands);
        _watch = new AutoplayChainWatch(stallMinutes * 60f);
    }

    public AutoplayChainWatch Chain => _watch;

    /// <summary>The chain is over or the driver has stalled: it does nothing more.</summary>
    public bool IsOver => _watch.IsFinished || _watch.IsStalled;

    public bool IsStalled => _watch.IsStalled;

    /// <summary>What the driver is doing now, in words.</summary>
    public string Doing => _context.Doing;

    public void Poll(InputFeed feed)
    {
        if (IsOver)
        {
            _hands.Reset(feed);
            _hands.Write(feed);
            return;
        }
        _watch.Update(QuestsManager.Instance, Held(), _context.Doing);
        if (!_hands.IsBusy && !IsOver) Decide();
        _hands.Write(feed);
    }

    private void Decide()
    {
        var game = GameManager.Instance;
        var chain = QuestsManager.Instance;
        if (game == null || chain == null || !chain.IsReady)
        {
            Wait("waits for the game scene");
            return;
        }
        if (game.GameState != GameState.Gameplay)
        {
            LeaveOtherStates(game.GameState);
            return;
        }
        if (AutoplayContext.Avatar is not { } player)
        {
            Wait("waits for the avatar");
            return;
        }
        if (Converse()) return;
        var quest = chain.CurrentQuest;
        if (quest != _quest)
        {
            _quest = quest;
            _play = quest == null ? null : _plays.For(quest);
            _play?.Begin();
        }
        if (CloseOthersPopUp(quest)) return;
        if (quest == null || _play == null)
        {
            Wait("waits for the next quest");
            return;
        }
        if (chain.IsCurrentQuestCompleted)
        {
            Claim(chain, quest);
            return;
        }
        _play.Play(_context, player, quest);
    }

    // The main menu's play button, the level end's buttons (a fallen avatar tries again).
    private void LeaveOtherStates(GameState state)
    {
        var screens = UIManager.Instance;
        Wait("waits on a screen outside play");
        if (state == GameState.Ready) _context.TryTapAnyUnder(screens?.mainMenu?.GameObject);
        else if (state is GameState.Fail or GameState.Complete) _context.TryTapAnyUnder(screens?.levelEnd?.GameObject);
    }

    /// <summary>An open conversation: its continue button, else its first answer. True while one is open.</summary>
    private bool Converse()
    {
        var talk = UIManager.Instance?.gamePlay?.dialogueUI;
        if (talk is not { IsOpen: true }) return false;
        Wait("taps through the conversation");
        if (talk.nextDialogueButtonObject is { ActiveInHierarchy: true } next && _context.TryTapAnyUnder(next)) return true;
        var answers = talk.dialogueOptionUIElements;
        for (var i = 0; i < answers.Count; i++)
            if (answers[i].IsAlive() && _context.TryTapAnyUnder(answers[i].GameObject)) return true;
        return true;
    }

    /// <summary>A pop-up the quest's play does not work in is closed by its close button. True while one is open.</summary>
    private bool CloseOthersPopUp(Quest? quest)
    {
        var popUp = UIPopUp.Newest;
        if (popUp == null || quest != null && _play != null && _play.Owns(quest, popUp)) return false;
        Wait("waits for a pop-up to offer its close button");
        if (_context.TryTap(popUp.closeButton)) _context.Doing = "closes a pop-up";
        return true;
    }

    private void Claim(QuestsManager chain, Quest quest)
    {
        Wait("waits for the next quest");
        if (quest.PrizeItemData == null || chain.UI?.claimGroup is not { ActiveInHierarchy: true } claim) return;
        _context.Doing = "taps the claim button";
        _context.TryTapAnyUnder(claim);
    }

    // Everything the avatar holds, counted together: it changes as things are gained and paid.
    private static int Held()
    {
        var items = AutoplayContext.Inventory?.Items;
        if (items == null) return 0;
        var count = 0;
        for (var i = 0; i < items.Count; i++) count += items[i].Count;
        return count;
    }

    private void Wait(string doing)
    {
        _context.Doing = doing;
        _hands.LetGo();
    }

    /// <summary>The run's last line when it did not end by itself: where the chain stood.</summary>
    public void LogSummary()
    {
        if (IsOver) return;
        Log.Info($"Autoplay: stopped before the chain was over, {_watch.QuestsDone} quest(s) done, at {AutoplayChainWatch.Clock(Time.UnscaledTime)} of game time; it {Doing}.");
    }
}
