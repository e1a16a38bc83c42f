using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Switches its object off while <see cref="bounds"/> lies outside the main camera's view and on again when it comes
/// into view; <see cref="VisibilityCheckerObjectsManager"/> does the checking. Switched off, the object's routines end
/// and its colliders go, so it belongs on an object whose work may stop while nobody sees it (a model, a prop). An
/// object that something else switched off is left off.
/// </summary>
public sealed class VisibilityCheckerObject : Behaviour
{
    /// <summary>The box checked against the view: its centre relative to the object's position, and its half-size.</summary>
    public Bounds bounds = new(Vector3.Zero, Vector3.One);

    private bool _isEnabled = true;
    private bool _isAddedToManager;

    /// <summary>False while culling has the object switched off.</summary>
    public bool IsEnabled => _isEnabled;

    /// <summary>Off, but not by culling: the game hid it, or something above it is off.</summary>
    public bool IsSwitchedOffElsewhere => _isEnabled && !GameObject.ActiveInHierarchy;

    /// <summary>The box in the world now: <see cref="bounds"/> moved by the object's position.</summary>
    public Bounds WorldBounds => new() { Center = Transform.Position + bounds.Center, Extents = bounds.Extents };

    /// <summary>True when culling switched off <paramref name="component"/>'s object or one above it.</summary>
    public static bool IsCulled(Component component) =>
        component.GetComponentInParent<VisibilityCheckerObject>(includeInactive: true) is { IsEnabled: false };

    public void Enable()
    {
        _isEnabled = true;
        GameObject.SetActive(true);
    }

    public void Disable()
    {
        _isEnabled = false;
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_isAddedToManager || VisibilityCheckerObjectsManager.Instance is not { } manager) return;
        manager.AddObject(this);
        _isAddedToManager = true;
    }

    protected override void OnDestroy()
    {
        if (_isAddedToManager) VisibilityCheckerObjectsManager.Current?.RemoveObject(this);
    }
}
