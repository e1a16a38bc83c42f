namespace Dustbound.Engine;

/// <summary>How the brain goes from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once.</summary>
    Cut,

    /// <summary>At an even pace.</summary>
    Linear,

    /// <summary>Slow at both ends.</summary>
    EaseInOut,
}

/// <summary>
/// Drives the camera on its object from the virtual cameras: it shows the live one (highest priority, then the one
/// activated last) and, when another becomes live, blends from what it showed to the new one over the new camera's
/// blend time or <see cref="defaultBlendTime"/>. When the live camera is disabled or destroyed it blends to the next
/// best; with none left the camera stays where it was. The first camera it ever shows is cut to. It runs at the
/// end of the frame, after every target has moved, on game time unless <see cref="useUnscaledTime"/>.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Seconds of a blend when the incoming camera names none.</summary>
    public float defaultBlendTime = 1f;

    public CameraBlendStyle blendStyle = CameraBlendStyle.EaseInOut;

    public bool useUnscaledTime;

    private VirtualCamera? _active;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _isBlending;
    private bool _hasShown;

    /// <summary>The enabled brains of the running host.</summary>
    public static IReadOnlyList<CameraBrain> All => EnabledComponents<CameraBrain>.Current.Items;

    /// <summary>The virtual camera shown, or being blended to; null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _isBlending;

    /// <summary>The camera this brain moves: the one on its object, if any.</summary>
    public Camera? OutputCamera => GetComponent<Camera>();

    /// <summary>A new virtual camera became live: (the new one or null, the one before or null).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? OnCameraActivated;

    internal float DeltaTime => useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    internal override void EngineEnable()
    {
        EnabledComponents<CameraBrain>.Current.Add(this);
        GameHost.Current?.GetOrAddSystem<CameraRigSystem>();
    }

    internal override void EngineDisable() => EnabledComponents<CameraBrain>.Current.Remove(this);

    /// <summary>Chooses the live camera, advances the blend and places the camera.</summary>
    internal void Step(float deltaTime)
    {
        var best = PickLive();
        if (best != _active) SwitchTo(best);
        else if (_isBlending)
        {
            _blendElapsed += deltaTime;
            if (_blendElapsed >= _blendDuration) _isBlending = false;
        }
        if (_active == null) return;

        var pose = _active.Pose;
        if (_isBlending) pose = CameraPose.Blend(_blendFrom, pose, Ease(_blendElapsed / _blendDuration));
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = OutputCamera;
        if (camera != null) camera.fieldOfView = pose.FieldOfView;
        _hasShown = true;
    }

    private void SwitchTo(VirtualCamera? incoming)
    {
        var outgoing = _active;
        _active = incoming;
        var duration = incoming == null || !_hasShown || blendStyle == CameraBlendStyle.Cut ? 0f : incoming.blendTime ?? defaultBlendTime;
        _isBlending = duration > 0f;
        if (_isBlending)
        {
            // From what is on screen now, which may itself be part-way through a blend.
            _blendFrom = new CameraPose(Transform.Position, Transform.WorldRotation, OutputCamera?.fieldOfView ?? incoming!.fieldOfView);
            _blendElapsed = 0f;
            _blendDuration = duration;
        }
        OnCameraActivated?.Invoke(incoming, outgoing);
    }

    private static VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        var cameras = VirtualCamera.All;
        for (var i = 0; i < cameras.Count; i++)
        {
            var candidate = cameras[i];
            if (candidate.IsDestroyed) continue;
            if (best == null || candidate.priority > best.priority ||
                (candidate.priority == best.priority && candidate.ActivationOrder > best.ActivationOrder))
                best = candidate;
        }
        return best;
    }

    private float Ease(float t)
    {
        t = MathUtil.Clamp01(t);
        return blendStyle == CameraBlendStyle.EaseInOut ? t * t * (3f - 2f * t) : t;
    }
}
