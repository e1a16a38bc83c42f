/*
 * Turns the model's movement into a smoothed blend value from 0 to 1, once Initialize has found
 * the animator and taken the starting position; until then Update does nothing.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>On the avatar's model: feeds the "Speed" of the movement blend from how far the avatar moved each frame.</summary>
public sealed class PlayerAnimator : Behaviour
{
    private static readonly int Speed = Animator.StringToHash("Speed");

    private PlayerController? _playerController;
    private Animator? _animator;
    private Vector3 _lastPosition;
    private float _blendTreeSpeed;

    public PlayerController? PlayerController => _playerController;

    public PlayerAnimator Initialize(PlayerController playerController)
    {
        _playerController = playerController;
        _animator = GetComponent<Animator>();
        _lastPosition = Transform.Position;
        return this;
    }

    protected override void Update()
    {
        if (_animator == null) return;
        var position = Transform.Position;
        // A step of 0.05 gives 0.5; 0.1 or more gives 1.
        var moved = MathF.Min(Vector3.Distance(_lastPosition, position) * 10f, 1f);
        // Closes a fifth of the gap in a 0.02 second frame; the clamp keeps frames beyond 0.1
        // seconds from overshooting.
        _blendTreeSpeed += (moved - _blendTreeSpeed) * MathUtil.Clamp01(Time.DeltaTime * 10f);
        _animator.SetFloat(Speed, _blendTreeSpeed);
        _lastPosition = position;
    }
}
