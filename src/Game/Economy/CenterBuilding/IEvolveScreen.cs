using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The screen of evolution steps, as the center building opens it when it rises.</summary>
public interface IEvolveScreen
{
    /// <summary>At least one evolution step is still locked.</summary>
    bool IsAnyStepLocked { get; }

    bool IsOpen { get; }

    GameObject GameObject { get; }

    void ShowPopUp(bool doNotShowCloseButton);

    /// <summary>Moves the screen on to the steps the new level unlocks.</summary>
    void Progress();
}
