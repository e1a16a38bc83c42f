/*
 * Enabling starts a routine that waits for a main camera and copies its forward direction, once or
 * repeatedly; disabling stops it.
 */
using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Faces the way the camera faces when enabled: once, or every frame with <see cref="alwaysUpdate"/>.</summary>
public sealed class LookToCameraWhenEnabled : Behaviour
{
    public bool alwaysUpdate;

    private bool _isOnEnabled;
    private Transform? _cameraTransform;
    private Routine? _routine;

    protected override void OnEnable()
    {
        _isOnEnabled = true;
        _routine = StartRoutine(Face());
    }

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
        _isOnEnabled = false;
    }

    private IEnumerator Face()
    {
        while (!_cameraTransform.IsAlive())
        {
            // The transform found is kept for later enables and looked up again only when it is no
            // longer alive.
            _cameraTransform = Camera.Main?.Transform;
            if (_cameraTransform == null) yield return null;
        }
        do
        {
            // A camera lost while following ends the routine until the next enable.
            if (!_isOnEnabled || !_cameraTransform.IsAlive()) yield break;
            Transform.Forward = _cameraTransform.Forward;
            yield return null;
        }
        while (alwaysUpdate);
    }
}
