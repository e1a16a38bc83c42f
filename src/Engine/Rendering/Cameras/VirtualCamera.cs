using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Which axes a virtual camera's follow offset is measured along.</summary>
public enum CameraFollowSpace
{
    /// <summary>The world's: the camera keeps its bearing whichever way the target turns.</summary>
    World,

    /// <summary>The target's own: the camera swings round behind a turning target.</summary>
    Target,
}

/// <summary>
/// One shot the camera can take: a place, a direction and a lens. It moves its own transform to
/// <see cref="follow"/> plus <see cref="followOffset"/> and turns to <see cref="lookAt"/>, each with damping
/// (seconds to close all but a hundredth of the gap; 0 is rigid). Without a follow target it stays where it is put;
/// without a look-at target it keeps its own rotation. The <see cref="CameraBrain"/> shows the live one: the
/// enabled camera of highest <see cref="priority"/>, and among equals the one activated last. A camera jumps
/// straight to its targets when it is enabled or given new targets, so a blend to it never shows it catching up.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static long _activations;

    public int priority = 10;

    public Transform? follow;

    public Transform? lookAt;

    public Vector3 followOffset = new(0f, 9f, -7f);

    public CameraFollowSpace followSpace = CameraFollowSpace.World;

    /// <summary>Seconds of lag per axis of <see cref="followSpace"/>.</summary>
    public Vector3 positionDamping = new(0.4f, 0.4f, 0.4f);

    /// <summary>Added to the look-at target's position: aim at the chest, not the feet.</summary>
    public Vector3 lookAtOffset;

    /// <summary>Seconds of lag in turning.</summary>
    public float lookAtDamping = 0.3f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Seconds of the blend to this camera; none uses the brain's default.</summary>
    public float? blendTime;

    private Transform? _lastFollow;
    private Transform? _lastLookAt;
    private bool _snap = true;

    /// <summary>The enabled virtual cameras of the running host.</summary>
    public static IReadOnlyList<VirtualCamera> All => EnabledComponents<VirtualCamera>.Current.Items;

    /// <summary>Grows with each activation; the larger wins among equal priorities.</summary>
    internal long ActivationOrder { get; private set; }

    /// <summary>A brain shows this camera now (blending to it counts).</summary>
    public bool IsLive
    {
        get
        {
            var brains = CameraBrain.All;
            for (var i = 0; i < brains.Count; i++)
                if (brains[i].ActiveVirtualCamera == this) return true;
            return false;
        }
    }

    internal CameraPose Pose => new(Transform.Position, Transform.WorldRotation, fieldOfView);

    /// <summary>Makes this camera a candidate and the newest among its priority: its object active, itself enabled.</summary>
    public void Activate()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        Enabled = true;
        Prioritize();
    }

    /// <summary>Takes this camera out of the running; the brain falls back to the next one.</summary>
    public void Deactivate() => Enabled = false;

    /// <summary>Counts this camera as activated now, so it wins among cameras of equal priority.</summary>
    public void Prioritize() => ActivationOrder = ++_activations;

    /// <summary>Jumps to the targets on the next update instead of easing there: after a target was teleported.</summary>
    public void Snap() => _snap = true;

    internal override void EngineEnable()
    {
        EnabledComponents<VirtualCamera>.Current.Add(this);
        GameHost.Current?.GetOrAddSystem<CameraRigSystem>();
        Prioritize();
        _snap = true;
    }

    internal override void EngineDisable() => EnabledComponents<VirtualCamera>.Current.Remove(this);

    /// <summary>Moves and turns towards the targets by one frame of <paramref name="deltaTime"/>.</summary>
    internal void UpdatePose(float deltaTime)
    {
        var snap = _snap || follow != _lastFollow || lookAt != _lastLookAt;
        _snap = false;
        _lastFollow = follow;
        _lastLookAt = lookAt;

        if (follow.IsAlive()) Transform.Position = FollowedPosition(follow, snap, deltaTime);

        if (!lookAt.IsAlive()) return;
        var aim = lookAt.Position + lookAtOffset - Transform.Position;
        if (aim.LengthSquared() < 1e-8f) return;
        var wanted = Rotation.LookRotation(aim);
        Transform.WorldRotation = snap ? wanted : Quaternion.Slerp(Transform.WorldRotation, wanted, Damping.Factor(lookAtDamping, deltaTime));
    }

    private Vector3 FollowedPosition(Transform target, bool snap, float deltaTime)
    {
        var axes = followSpace == CameraFollowSpace.Target ? target.WorldRotation : Quaternion.Identity;
        var wanted = target.Position + Vector3.Transform(followOffset, axes);
        if (snap) return wanted;
        var current = Transform.Position;
        // The gap is eased along each axis of the follow space at that axis's own pace.
        var gap = Vector3.Transform(wanted - current, Quaternion.Conjugate(axes));
        gap *= new Vector3(
            Damping.Factor(positionDamping.X, deltaTime),
            Damping.Factor(positionDamping.Y, deltaTime),
            Damping.Factor(positionDamping.Z, deltaTime));
        return current + Vector3.Transform(gap, axes);
    }
}
