using System.Globalization;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Progress reports of the game. Level reports only write debug lines.</summary>
public static class AnalyticsManager
{
    public enum StartType
    {
        First = 0,
        Retry = 1,
        Continue = 2,
    }

    public enum EndType
    {
        Success = 0,
        Fail = 1,
        Quit = 2,
        Skip = 3,
    }

    private static HostScoped<int> _lastPlayedLevelIndex;

    /// <summary>A level started: a retry when it is the level played last in this run (level 0 before any).</summary>
    public static void OnLevelStart(IReadOnlyDictionary<string, object>? extraParams = null)
    {
        var index = DataManager.CurrentLevelIndex;
        var startType = index == _lastPlayedLevelIndex.Value ? StartType.Retry : StartType.First;
        _lastPlayedLevelIndex.Value = index;
        Log.Info($"AnalyticsHelper OnLevelStarted - Level index:{index}, Start type:{startType}");
    }

    public static void OnPlayerDied() => SendDesignEvent("Player:Died");

    /// <summary>The stats screen raised the player level to <paramref name="level"/>.</summary>
    public static void OnPlayerLevelUp(int level) => SendDesignEvent("Player:LevelUp:" + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>A quest became current: the first quest once per installation, then every quest the chain moves on to.</summary>
    public static void OnQuestStart(int questNo) => SendDesignEvent("Quest:Start:" + questNo.ToString(CultureInfo.InvariantCulture));

    /// <summary>The chain moved on past the quest <paramref name="questNo"/>.</summary>
    public static void OnQuestComplete(int questNo) => SendDesignEvent("Quest:Complete:" + questNo.ToString(CultureInfo.InvariantCulture));

    public static void OnUnlockArea(string id) => SendDesignEvent("UnlockArea:" + id);

    public static void OnLevelFinish(EndType endType, IReadOnlyDictionary<string, object>? extraParams = null) =>
        Log.Info($"AnalyticsHelper OnLevelFinished - Level index:{DataManager.CurrentLevelIndex}, End type:{endType}");

    // No analytics service runs on the desktop: design events go to the log.
    private static void SendDesignEvent(string eventName) => Log.Info($"AnalyticsHelper DesignEvent - {eventName}");
}
