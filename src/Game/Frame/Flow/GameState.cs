/*
 * Phases GameManager steps through; Loading, being zero, is the starting value.
 */
namespace Dustbound.Game;

public enum GameState
{
    Loading = 0,
    Ready = 1,
    Gameplay = 2,
    Complete = 3,
    Fail = 4,
}
