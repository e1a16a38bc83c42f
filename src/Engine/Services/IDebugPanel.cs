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

    /// <summary>The developer pressed <paramref name="button"/>; it runs at the start of the next frame.</summary>
    void Press(DebugButton button);

    /// <summary>The developer entered <paramref name="value"/> in <paramref name="field"/>; it is written at the start of the next frame.</summary>
    void Enter(DebugNumberField field, int value);
}
