using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// The game's page of the debug panel: what a developer reads while playing (player level, cash, the quest chain's
/// position, the frame time) and the options that jump the game to a state worth checking.
/// </summary>
public sealed class GameDebugOptions : DebugOptionsContainer
{
    public const string PageTitle = "Dustbound";
    public const int TestNotificationId = 999;

    private static GameDebugOptions? _instance;

    private GameDebugOptions()
        : base(PageTitle)
    {
        AddValue("Player level", WritePlayerLevel);
        AddValue("Cash", WriteCash);
        AddValue("Quest", WriteQuestPosition);
        AddValue("Frame time", WriteFrameTime);
        AddNumberField("Level index", () => Level, value => Level = value);
        AddButton("Reload scene", ReloadScene);
        AddButton("Fail level", FailLevel);
        AddButton("Complete level", CompleteLevel);
        AddButton("Clear saved data", ClearSavedData);
        AddButton("Test notification", TestNotifications);
        AddButton("Request review", RequestReview);
        AddButton("Request interstitial", RequestInterstitial);
        AddButton("Request rewarded", RequestRewarded);
        AddButton("Request banner", RequestBanner);
    }

    /// <summary>The one page, made on first use.</summary>
    public static GameDebugOptions Instance => _instance ??= new GameDebugOptions();

    /// <summary>The saved level index. A negative one names no level and is refused with a warning.</summary>
    public int Level
    {
        get => DataManager.CurrentLevelIndex;
        set
        {
            if (value < 0)
            {
                Log.Warning($"Level index {value} refused: level indices start at 0.");
                return;
            }
            DataManager.CurrentLevelIndex = value;
        }
    }

    /// <summary>Deletes every saved value; the scene reloads, so nothing the game held in memory writes it back.</summary>
    public void ClearSavedData() => SavedDataReset.ClearAndReload();

    public void ReloadScene() => LevelManager.ReloadScene();

    public void FailLevel() => FinishLevel(false);

    public void CompleteLevel() => FinishLevel(true);

    public void TestNotifications() =>
        NotificationManager.SendNotification(new NotificationDetail { title = "Test", description = "Test Notification", deliveryTimeInMinutes = 1 }, TestNotificationId);

    public void RequestReview() => ReviewManager.RequestReview();

    public void RequestInterstitial() => AdManager.ShowInterstitial("test_ad");

    public void RequestRewarded() => AdManager.ShowRewarded("test_ad");

    public void RequestBanner() => AdManager.ActivateBanner();

    private static void FinishLevel(bool isSuccess)
    {
        var game = GameManager.Instance;
        if (game != null) game.LevelFinish(isSuccess);
        else Log.Warning("No game scene is open: there is no level to finish.");
    }

    private static int WritePlayerLevel(Span<char> destination) => new ReadoutText(destination).Append(DataManager.PlayerLevel).Length;

    private static int WriteCash(Span<char> destination)
    {
        var inventory = InventoryManager.Instance;
        var text = new ReadoutText(destination);
        return (inventory == null ? text.Append("-") : text.Append(inventory.GetTotalCountByDataID(InventoryManager.CurrencyDataID))).Length;
    }

    // "3 of 12, 2/5": the current quest's place in the chain and its progress toward its target.
    private static int WriteQuestPosition(Span<char> destination)
    {
        var text = new ReadoutText(destination);
        var quests = QuestsManager.Instance;
        var quest = quests?.CurrentQuest;
        if (quests == null) return text.Append("-").Length;
        if (quest == null) return text.Append("none of ").Append(quests.quests.Count).Length;
        return text.Append(quest.QuestNo + 1).Append(" of ").Append(quests.quests.Count).Append(", ")
            .Append(quests.CurrentProgression).Append("/").Append(quest.TargetValue).Length;
    }

    private static int WriteFrameTime(Span<char> destination) =>
        new ReadoutText(destination).Append(Time.UnscaledDeltaTime * 1000f, "0.0").Append(" ms").Length;
}
