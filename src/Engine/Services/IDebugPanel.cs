namespace Dustbound.Engine.Services;

/// <summary>An in-game panel of developer options: initialised once, then given pages of options to show.</summary>
public interface IDebugPanel
{
    bool IsInitialized { get; }

    /// <summary>Whether the panel is on screen; a panel that was never initialised never is.</summary>
    bool IsOpen { get; set; }

    IReadOnlyList<DebugOptionsContainer> Containers { get; }

    void Initialize();

    void AddOptionsContainer(DebugOptionsContainer container);
}
