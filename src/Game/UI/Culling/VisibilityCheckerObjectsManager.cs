using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Runs the culling of the scene: pass after pass over every <see cref="VisibilityCheckerObject"/>, it switches off
/// those outside the main camera's view and on those inside. The view is taken once per pass, and the pass pauses
/// a frame after every <see cref="enabledObjectCountLimitPerFrame"/> objects found in view, so a frame's work is
/// bounded by what is seen, not by what is registered.
/// </summary>
public sealed class VisibilityCheckerObjectsManager : Behaviour
{
    public const int DefaultLimitPerFrame = 15;

    private static HostScoped<VisibilityCheckerObjectsManager?> _instance;

    public int enabledObjectCountLimitPerFrame = DefaultLimitPerFrame;

    private readonly List<VisibilityCheckerObject> _objects = new();
    private readonly List<VisibilityCheckerObject> _pass = new();
    private Camera? _camera;
    private ViewVolume _frustumPlanes;
    private int _enabledObjectCountInSameFrame;
    private Routine? _passes;
    private bool _started;

    /// <summary>The scene's manager, found in the loaded scenes when none is stored yet.</summary>
    public static VisibilityCheckerObjectsManager? Instance => _instance.AliveOrFound();

    /// <summary>The stored manager while it lives; never searches.</summary>
    internal static VisibilityCheckerObjectsManager? Current => _instance.Alive();

    public IReadOnlyList<VisibilityCheckerObject> Objects => _objects;

    public void AddObject(VisibilityCheckerObject obj) => _objects.Add(obj);

    public void RemoveObject(VisibilityCheckerObject obj) => _objects.Remove(obj);

    /// <summary>Switches <paramref name="obj"/> on when its box touches or lies inside the view, off otherwise; true when inside.</summary>
    public bool CheckObject(VisibilityCheckerObject obj)
    {
        var inside = _frustumPlanes.Intersects(obj.WorldBounds);
        if (inside && !obj.IsEnabled) obj.Enable();
        else if (!inside && obj.IsEnabled) obj.Disable();
        return inside;
    }

    // The newest manager wins. It takes over the objects of the one it replaces: they registered only once, and
    // would otherwise never be checked again (those switched off would stay off).
    protected override void Awake()
    {
        var older = _instance.Alive();
        if (older != null && older != this)
        {
            foreach (var obj in older._objects)
                if (!_objects.Contains(obj)) _objects.Add(obj);
            Destroy(older.GameObject);
        }
        _instance.Value = this;
    }

    protected override void Start()
    {
        _started = true;
        _passes = StartRoutine(Passes(waitForCamera: true));
    }

    // Disabling ends the passes at the start of the next one; enabled again, they resume.
    protected override void OnEnable()
    {
        if (_started && (_passes == null || _passes.IsFinished)) _passes = StartRoutine(Passes(waitForCamera: false));
    }

    private IEnumerator Passes(bool waitForCamera)
    {
        if (waitForCamera)
        {
            yield return null;
            _camera = Camera.Main;
            yield return null;
        }
        while (Enabled)
        {
            if (!_camera.IsAlive()) _camera = Camera.Main;
            if (_camera != null)
            {
                _frustumPlanes = _camera.ViewVolume;
                // Objects that come or go during the pass count from the next one.
                _pass.Clear();
                _pass.AddRange(_objects);
                for (var i = 0; i < _pass.Count; i++)
                {
                    var obj = _pass[i];
                    if (!obj.IsAlive() || obj.IsSwitchedOffElsewhere || !CheckObject(obj)) continue;
                    if (++_enabledObjectCountInSameFrame < enabledObjectCountLimitPerFrame) continue;
                    _enabledObjectCountInSameFrame = 0;
                    yield return null;
                }
                _pass.Clear();
            }
            yield return null;
        }
    }
}
