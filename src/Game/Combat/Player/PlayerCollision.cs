using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The avatar's hook for what it touches; it knows its controller and reacts to nothing yet.</summary>
public sealed class PlayerCollision : Behaviour
{
    private PlayerController? _playerController;

    public PlayerController? PlayerController => _playerController;

    public void Initialize(PlayerController playerController) => _playerController = playerController;
}
