using Dustbound.Engine;

namespace Dustbound.Game.UI;

/// <summary>The main menu, up in the Ready state when the game does not start by itself.</summary>
public sealed class UIMainMenu : Behaviour
{
    public void OnPlayButtonClick() => GameManager.Instance?.LevelStart();
}
