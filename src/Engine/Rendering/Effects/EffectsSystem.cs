namespace Dustbound.Engine;

/// <summary>
/// Steps particles, trails and emission flashes once a frame, after the late steps, tweens and end-of-frame
/// routines, so each effect starts from where its object finally stands this frame. Added to the host by the first
/// effect that needs it.
/// </summary>
public sealed class EffectsSystem : EngineSystem
{
    private ViewVolume[] _views = new ViewVolume[2];

    public override void EndFrame()
    {
        var views = CameraViews();
        // A system that has gone idle leaves the list, its place taken by one already stepped: walk from the back.
        var systems = ParticleSystem.Live;
        for (var i = systems.Count - 1; i >= 0; i--)
        {
            var system = systems[i];
            if (!system.WaitsOutOfView(views)) system.Step();
            if (system.IsIdle) system.GoIdle();
        }

        var trails = TrailRenderer.All;
        for (var i = 0; i < trails.Count; i++) trails[i].Step();

        // A flash that ends leaves the list, so walk it from the back.
        var flashes = EmissionFlash.Running;
        for (var i = flashes.Count - 1; i >= 0; i--) flashes[i].Step();
    }

    /// <summary>What the enabled cameras see this frame; none when there is no camera.</summary>
    private ReadOnlySpan<ViewVolume> CameraViews()
    {
        var cameras = Camera.AllCameras;
        if (cameras.Count > _views.Length) _views = new ViewVolume[cameras.Count * 2];
        for (var i = 0; i < cameras.Count; i++) _views[i] = cameras[i].ViewVolume;
        return _views.AsSpan(0, cameras.Count);
    }
}
