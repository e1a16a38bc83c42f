using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The main menu, up in the Ready state when the game does not start by itself.</summary>
public sealed class UIMainMenu : Behaviour
{
    /// <summary>The play button's handler.</summary>
    public void OnPlayButtonClick() => GameManager.Instance?.LevelStart();
}
