using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// Progress reports of the game: design events go to the analytics service, level reports only write debug lines.
/// The player level is followed from its start, so every rise of it is reported as a level-up.
/// </summary>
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
    private static HostScoped<int> _knownPlayerLevel;

    /// <summary>Starts following the player level; asked again (a new run in the same process), it still listens once.</summary>
    public static void Initialize()
    {
        _knownPlayerLevel.Value = DataManager.PlayerLevel;
        DataManager.OnPlayerLevelSet -= OnPlayerLevelSet;
        DataManager.OnPlayerLevelSet += OnPlayerLevelSet;
        SavedDataReset.OnSavedDataCleared -= OnSavedDataCleared;
        SavedDataReset.OnSavedDataCleared += OnSavedDataCleared;
    }

    /// <summary>A level started: a retry when it is the level played last in this run (level 0 before any).</summary>
    public static void OnLevelStart(IReadOnlyDictionary<string, object>? extraParams = null)
    {
        var index = DataManager.CurrentLevelIndex;
        var startType = index == _lastPlayedLevelIndex.Value ? StartType.Retry : StartType.First;
        _lastPlayedLevelIndex.Value = index;
        Log.Info($"AnalyticsHelper OnLevelStarted - Level index:{index}, Start type:{startType}");
    }

    public static void OnPlayerLevelUp(int level) => SendDesignEvent("Player:LevelUp:" + level.ToString(CultureInfo.InvariantCulture));

    public static void OnPlayerDied() => SendDesignEvent("Player:Died");

    /// <summary>A quest became current: the first quest once per installation, then every quest the chain moves on to.</summary>
    public static void OnQuestStart(int questNo) => SendDesignEvent("Quest:Start:" + questNo.ToString(CultureInfo.InvariantCulture));

    /// <summary>The chain moved on past the quest <paramref name="questNo"/>.</summary>
    public static void OnQuestComplete(int questNo) => SendDesignEvent("Quest:Complete:" + questNo.ToString(CultureInfo.InvariantCulture));

    public static void OnUnlockArea(string id) => SendDesignEvent("UnlockArea:" + id);

    public static void OnLevelFinish(EndType endType, IReadOnlyDictionary<string, object>? extraParams = null) =>
        Log.Info($"AnalyticsHelper OnLevelFinished - Level index:{DataManager.CurrentLevelIndex}, End type:{endType}");

    private static void SendDesignEvent(string eventName) => PlatformServices.Analytics.SendDesignEvent(eventName);

    // The same level written again, or a lower one, is no level-up.
    private static void OnPlayerLevelSet(int level)
    {
        var rose = level > _knownPlayerLevel.Value;
        _knownPlayerLevel.Value = level;
        if (rose) OnPlayerLevelUp(level);
    }

    private static void OnSavedDataCleared() => _knownPlayerLevel.Value = DataManager.PlayerLevel;
}
