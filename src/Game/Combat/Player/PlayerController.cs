using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The avatar's entry point: at the first frame it wires its collision hook, its movement and its model's
/// animation, and sets the camera to follow it.
/// </summary>
public sealed class PlayerController : MonoSingleton<PlayerController>
{
    public PlayerCollision? playerCollision;
    public PlayerMovement? playerMovement;

    protected override void Start()
    {
        playerCollision = GetComponent<PlayerCollision>();
        playerCollision?.Initialize(this);
        playerMovement = GetComponent<PlayerMovement>()?.Initialize(this);
        GetComponentInChildren<PlayerAnimator>(includeInactive: true)?.Initialize(this);
        GameManager.Instance?.cameraManager?.SetPlayerTarget(Transform);
    }
}
