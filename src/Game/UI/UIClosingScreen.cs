using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The story's end: once the chain's last quest is done, a screen tells how it ends and how long it took to play,
/// and offers Continue (play on in the world, where enemies, stats and upgrades stay) or Quit. It shows once: the
/// choice made is saved, and a game that starts with the story over and the screen seen does not show it again.
/// </summary>
public sealed class UIClosingScreen : UIPopUp
{
    public const string IsSeenKey = "IsClosingScreenSeen";

    /// <summary>Shows the time played; "{0}" is where the time goes.</summary>
    public Text? timePlayedText;

    public string timePlayedFormat = "Time played: {0}";

    private QuestsManager? _chain;
    private readonly Action _onQuestsChanged;

    public UIClosingScreen() => _onQuestsChanged = OnQuestsChanged;

    public static bool IsSeen => SavedValues.GetFlag(IsSeenKey, false);

    /// <summary>Continue: the screen goes and play goes on in the world.</summary>
    public void Continue()
    {
        SavedValues.SetFlag(IsSeenKey, true);
        HidePopUp();
    }

    public void Quit()
    {
        SavedValues.SetFlag(IsSeenKey, true);
        Application.Quit();
    }

    protected override void Start()
    {
        _chain = QuestsManager.Instance;
        if (_chain == null) return;
        _chain.OnQuestsChanged -= _onQuestsChanged;
        _chain.OnQuestsChanged += _onQuestsChanged;
    }

    protected override void OnDestroy()
    {
        if (_chain != null) _chain.OnQuestsChanged -= _onQuestsChanged;
    }

    // The chain tells when its last quest has been left behind; before it has loaded nothing is over.
    private void OnQuestsChanged()
    {
        if (IsOpen || IsSeen || _chain is not { IsReady: true, CurrentQuest: null } chain || chain.quests.Count == 0) return;
        if (!chain.IsTargetQuestCompleted(chain.quests[^1])) return;
        if (timePlayedText != null) timePlayedText.text = string.Format(timePlayedFormat, PlayedTime.Format(PlayedTime.Seconds));
        ShowPopUp();
    }
}
