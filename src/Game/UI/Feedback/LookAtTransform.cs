/*
 * Start records the object's angles and applies the flips once; LateUpdate then copies the
 * target's rotation each frame and writes the recorded angles back over the fixed axes.
 */
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Takes the orientation of <see cref="toLookAt"/> (the camera when not set) every frame, keeping chosen angles fixed.</summary>
public sealed class LookAtTransform : Behaviour
{
    public Transform? toLookAt;

    public bool flipXAxis;
    public bool flipYAxis;
    public bool fixedXAxis;
    public bool fixedYAxis;
    public bool fixedZAxis;

    private float _startXAngle;
    private float _startYAngle;
    private float _startZAngle;
    private Camera? _camera;

    protected override void Start()
    {
        _camera = Camera.Main;
        var angles = Transform.EulerAngles;
        (_startXAngle, _startYAngle, _startZAngle) = (angles.X, angles.Y, angles.Z);
        // Only a target unset at this point falls back to the camera; once the target is no longer
        // alive, LateUpdate leaves the rotation as it is.
        if (toLookAt == null) toLookAt = _camera?.Transform;
        var scale = Transform.LocalScale;
        if (flipXAxis) scale.X = -scale.X;
        if (flipYAxis) scale.Y = -scale.Y;
        Transform.LocalScale = scale;
    }

    protected override void LateUpdate()
    {
        if (!toLookAt.IsAlive()) return;
        // Takes the target's directions, not the way towards its position. This overwrites the
        // whole rotation, so the fixed angles must be restored after it.
        Transform.WorldRotation = Rotation.LookRotation(toLookAt.Forward, toLookAt.Up);
        if (fixedXAxis) SetAngle(0, _startXAngle);
        if (fixedYAxis) SetAngle(1, _startYAngle);
        if (fixedZAxis) SetAngle(2, _startZAngle);
    }

    private void SetAngle(int axis, float degrees)
    {
        var angles = Transform.EulerAngles;
        if (axis == 0) angles.X = degrees;
        else if (axis == 1) angles.Y = degrees;
        else angles.Z = degrees;
        Transform.EulerAngles = angles;
    }
}
