using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Stands in for the camera manager's follow camera until it lands: the camera keeps the offset it had from the
/// avatar when it first saw it, and glides after it.
/// </summary>
public sealed class CameraFollowStandIn : Behaviour
{
    public float smoothTime = 0.15f;

    private Transform? _target;
    private Vector3 _offset;
    private Vector3 _velocity;

    protected override void LateUpdate()
    {
        if (_target == null)
        {
            var player = GameManager.Instance?.Player;
            if (player == null) return;
            _target = player.Transform;
            _offset = Transform.Position - _target.Position;
        }
        Transform.Position = VectorUtil.SmoothDamp(Transform.Position, _target.Position + _offset, ref _velocity, smoothTime, Time.DeltaTime);
    }
}
