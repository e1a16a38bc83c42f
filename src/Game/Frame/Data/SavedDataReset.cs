using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Clearing every saved value so that none of it comes back. Objects keep copies of what they saved (the
/// quest position, what a spend area still asks, the inventory) and write them again on pause, on quit or at their
/// next change, so emptying the store alone would not last. The store is therefore emptied while the scene is
/// reloaded, as the old scene unloads and before the new one reads anything; every object of the scene is built
/// anew from the empty store. Objects that outlive the scene and hold such a copy listen to
/// <see cref="OnSavedDataCleared"/> and start afresh there.
/// </summary>
public static class SavedDataReset
{
    public const string ClearedMessage = "Saved data cleared: the game starts afresh.";

    private static HostScoped<Action?> _onSavedDataCleared;
    private static HostScoped<bool> _isPending;

    /// <summary>Raised right after the store was emptied, before the new scene is built.</summary>
    public static event Action? OnSavedDataCleared
    {
        add => _onSavedDataCleared.Value += value;
        remove => _onSavedDataCleared.Value -= value;
    }

    /// <summary>Empties the store at the reload of the active scene that this requests (at the end of the frame).</summary>
    public static void ClearAndReload()
    {
        if (!_isPending.Value)
        {
            _isPending.Value = true;
            SceneManager.SceneUnloading += ClearAsSceneUnloads;
        }
        LevelManager.ReloadScene();
    }

    private static void ClearAsSceneUnloads(Scene scene)
    {
        SceneManager.SceneUnloading -= ClearAsSceneUnloads;
        if (!_isPending.Value) return;
        _isPending.Value = false;
        SavedValues.DeleteAll();
        SavedValues.Flush();
        Log.Info(ClearedMessage);
        _onSavedDataCleared.Value?.Invoke();
    }
}
