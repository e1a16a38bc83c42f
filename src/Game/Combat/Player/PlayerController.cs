using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The avatar's entry point: wires its collision hook, its movement and its model's animation at the first frame.</summary>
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
    }
}
