/*
 * Switches the menu, gameplay and level-end screens as GameManager announces state changes.
 * GameManager.Init calls Initialize after it has set Loading, so Ready is the first change heard
 * here. Each handled state sets all three screens, so the result never depends on what was shown
 * before.
 */
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Shows and hides the top-level screens by game state.</summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    public UIMainMenu? mainMenu;
    public UIGamePlay? gamePlay;
    public UILevelEnd? levelEnd;
    public UIOverlay? overlay;

    public UIManager Initialize()
    {
        var game = GameManager.Instance;
        if (game == null) return this;
        // Removing the handler first keeps a repeated Initialize from handling every change twice.
        game.OnGameStateChanged -= OnGameStateChanged;
        game.OnGameStateChanged += OnGameStateChanged;
        return this;
    }

    public void OnGameStateChanged()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        switch (game.GameState)
        {
            // With skipReadyState on, Ready matches no case, and the screens stay as they are
            // until Gameplay follows.
            case GameState.Ready when !GameSettingsData.Instance.skipReadyState:
                Show(mainMenu, true);
                Show(gamePlay, false);
                Show(levelEnd, false);
                break;
            case GameState.Gameplay:
                Show(mainMenu, false);
                Show(gamePlay, true);
                Show(levelEnd, false);
                break;
            case GameState.Complete:
            case GameState.Fail:
                Show(mainMenu, false);
                Show(gamePlay, false);
                Show(levelEnd, true);
                levelEnd?.Show(game.GameState == GameState.Complete);
                break;
        }
    }

    private static void Show(Behaviour? screen, bool shown) => screen?.GameObject.SetActive(shown);
}
