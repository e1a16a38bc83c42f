using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// Decides once, when the application starts, whether the debug panel exists: in development runs (a development
/// build, or a run started with --debug) it is created with the game's options and F1 shows it; a player's run has
/// none, and F1 does nothing there.
/// </summary>
public static class DebugPanelInitializer
{
    public const string OnMessage = "Debug panel: on (a development run); F1 shows it.";
    public const string OffMessage = "Debug panel: off (a player's run; --debug turns it on).";

    private static HostScoped<bool> _hasRun;

    public static void RunTimeInitialize()
    {
        if (_hasRun.Value) return;
        _hasRun.Value = true;
        if (!Application.IsDevelopmentRun)
        {
            Log.Info(OffMessage);
            return;
        }
        Log.Info(OnMessage);
        var panel = PlatformServices.DebugPanel;
        panel.Initialize();
        panel.AddOptionsContainer(GameDebugOptions.Instance);
    }
}
