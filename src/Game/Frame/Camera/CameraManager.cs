using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Drives the game's camera rig: the default virtual camera follows the player; visits to points of interest
/// are queued and shown one after the other on temporary cameras, then the view returns to the player. It can
/// also widen the default camera's view for a moment and ease it back.
/// </summary>
public sealed class CameraManager : Behaviour
{
    /// <summary>How long a visit waits, once its camera is live, before its completion action runs.</summary>
    public const float TransitionTime = 1f;

    /// <summary>How long a visit stays after its action, and how long a finished temporary camera lives on so the blend away from it can end.</summary>
    public const float CameraLingerTime = 1.1f;

    private const float FoVReturnTime = 1f;
    private const float FoVCloseEnough = 0.1f;

    /// <summary>The rig's brain on the main camera, found at initialisation; its object is the main camera.</summary>
    public CameraBrain? mainCameraBrain;

    /// <summary>The camera that follows the player.</summary>
    public VirtualCamera? defaultVirtualCamera;

    /// <summary>The template of the temporary camera made for each visit.</summary>
    public VirtualCamera? targetedVirtualCamera;

    /// <summary>Share of the remaining field-of-view difference closed per second.</summary>
    public float fovSpeed = 20f;

    private readonly List<Transition> _transitions = new();
    private VirtualCamera? _activeVirtualCamera;
    private Transition? _activeTransition;
    private VirtualCamera? _activeTargetCamera;
    private float _defaultFoV;
    private float _targetFoV;
    private bool _isFovNeedsToReturnFoV;
    private bool _isInTweenToReturnToDefaultFoV;
    private float _fovReturnDelay;

    /// <summary>True while a visit waits in the queue, or while the brain blends between cameras.</summary>
    public bool IsHaveWaitingTransitions => _transitions.Count > 0 || (mainCameraBrain != null && mainCameraBrain.IsBlending);

    /// <summary>True when the active camera follows the player's avatar.</summary>
    public bool IsPlayerTargeted =>
        _activeVirtualCamera != null && GameManager.Instance?.Player is { } player && _activeVirtualCamera.follow == player.Transform;

    /// <summary>The virtual camera the manager made live last.</summary>
    public VirtualCamera? ActiveVirtualCamera => _activeVirtualCamera;

    /// <summary>Visits waiting their turn, the one being shown not included.</summary>
    public int WaitingTransitionCount => _transitions.Count;

    public CameraManager Initialize()
    {
        mainCameraBrain = GetComponentInChildren<CameraBrain>();
        if (mainCameraBrain == null) Log.Warning($"CameraManager on '{Name}' finds no camera brain below it.");
        if (defaultVirtualCamera == null) Log.Warning($"CameraManager on '{Name}' has no default virtual camera.");
        _activeVirtualCamera = defaultVirtualCamera;
        _transitions.Clear();
        _defaultFoV = _targetFoV = defaultVirtualCamera?.fieldOfView ?? 0f;
        return this;
    }

    /// <summary>The default camera follows and looks at the player, and becomes live.</summary>
    public void SetPlayerTarget(Transform playerTransform)
    {
        if (defaultVirtualCamera == null) return;
        defaultVirtualCamera.follow = playerTransform;
        defaultVirtualCamera.lookAt = playerTransform;
        defaultVirtualCamera.Activate();
    }

    /// <summary>Queues a visit to <paramref name="targetTransform"/>; it is shown at once when nothing else is.</summary>
    public void AddCameraTarget(Transform targetTransform, Action? onCompleteAction = null, float actionDelay = 0f)
    {
        _transitions.Add(new Transition(targetTransform, onCompleteAction, actionDelay));
        ShowNextTarget();
    }

    /// <summary>Starts the next queued visit unless one is being shown; with none queued, the default camera takes over.</summary>
    public void ShowNextTarget()
    {
        if (_transitions.Count == 0)
        {
            ActivateVirtualCamera(null);
            return;
        }
        if (_activeTransition == null) StartRoutine(ShowTransition());
    }

    public bool IsTargetCurrentTransition(Transform target) => _activeTransition != null && _activeTransition.TransitionTarget == target;

    /// <summary>Makes <paramref name="virtualCamera"/> live; none puts the default camera back, taking the active one out.</summary>
    public void ActivateVirtualCamera(VirtualCamera? virtualCamera)
    {
        if (virtualCamera == null)
        {
            if (_activeVirtualCamera != null && _activeVirtualCamera != defaultVirtualCamera) _activeVirtualCamera.Deactivate();
            virtualCamera = defaultVirtualCamera;
        }
        _activeVirtualCamera = virtualCamera;
        virtualCamera?.Activate();
    }

    /// <summary>Shows <paramref name="targetTransform"/> on a temporary camera until <see cref="RemoveCameraTarget"/>.</summary>
    public void SetCameraTarget(Transform targetTransform)
    {
        var camera = CreateTargetCamera(targetTransform);
        if (camera == null) return;
        _activeTargetCamera = camera;
        ActivateVirtualCamera(camera);
    }

    /// <summary>Ends the temporary camera on <paramref name="targetTransform"/>: the default camera takes over and the temporary one goes once the blend is over.</summary>
    public void RemoveCameraTarget(Transform targetTransform)
    {
        if (_activeTargetCamera == null || _activeTargetCamera.follow != targetTransform) return;
        ActivateVirtualCamera(null);
        Destroy(_activeTargetCamera.GameObject, CameraLingerTime);
        _activeTargetCamera = null;
    }

    /// <summary>Widens the default camera's view by <paramref name="fovIncrease"/> degrees (increases add up), holds it <paramref name="returnDelay"/> seconds, then eases it back.</summary>
    public void IncreaseCameraFoVAndThenReturnBack(float fovIncrease, float returnDelay)
    {
        _fovReturnDelay = returnDelay;
        _isFovNeedsToReturnFoV = true;
        _targetFoV += fovIncrease;
    }

    protected override void Update()
    {
        var camera = defaultVirtualCamera;
        if (camera == null) return;
        var dt = Time.DeltaTime;
        if (!_isInTweenToReturnToDefaultFoV)
        {
            var gap = _targetFoV - camera.fieldOfView;
            if (MathF.Abs(gap) > FoVCloseEnough) camera.fieldOfView += gap * Math.Clamp(fovSpeed * dt, 0f, 1f);
            else if (_fovReturnDelay > 0f) _fovReturnDelay -= dt;
        }
        if (!_isFovNeedsToReturnFoV || _fovReturnDelay > 0f) return;
        _targetFoV = _defaultFoV;
        Tweens.Kill(camera);
        camera.TweenFieldOfView(_defaultFoV, FoVReturnTime).OnKill(() => _isInTweenToReturnToDefaultFoV = false);
        _isFovNeedsToReturnFoV = false;
        _isInTweenToReturnToDefaultFoV = true;
    }

    // One visit: its camera goes live at once, the action runs after TransitionTime, the view stays for the
    // visit's delay and the linger time, then the next visit (or the default camera) takes over.
    private IEnumerator ShowTransition()
    {
        var transition = _transitions[0];
        _transitions.RemoveAt(0);
        _activeTransition = transition;
        var camera = CreateTargetCamera(transition.TransitionTarget);
        if (camera != null) ActivateVirtualCamera(camera);
        yield return new WaitForSeconds(TransitionTime);
        RunCompleteAction(transition);
        yield return new WaitForSeconds(transition.TransitionDelay + CameraLingerTime);
        _activeTransition = null;
        if (camera != null) Destroy(camera.GameObject, CameraLingerTime);
        ShowNextTarget();
    }

    // A failing action must not leave the visit unfinished: the queue behind it would never move again.
    private static void RunCompleteAction(Transition transition)
    {
        try
        {
            transition.TransitionCompleteAction?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Camera visit to '{transition.TransitionTarget.GameObject.Name}'");
        }
    }

    private VirtualCamera? CreateTargetCamera(Transform target)
    {
        if (targetedVirtualCamera == null)
        {
            Log.Warning($"CameraManager on '{Name}' has no template for visit cameras; '{target.GameObject.Name}' is not shown.");
            return null;
        }
        var camera = Instantiate(targetedVirtualCamera, Transform);
        camera.follow = target;
        camera.lookAt = target;
        return camera;
    }
}
