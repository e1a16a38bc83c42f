namespace Dustbound.Engine;

/// <summary>
/// Moves the virtual cameras and lets each brain place its camera, at the end of the frame: after the late steps,
/// tweens and destruction, so targets have moved and a camera destroyed this frame is already out of the running.
/// Added to the host by the first virtual camera or brain.
/// </summary>
public sealed class CameraRigSystem : EngineSystem
{
    public override void EndFrame()
    {
        var brains = CameraBrain.All;
        // The cameras move on the clock of the brain that shows them; with one brain that is simply its clock.
        var deltaTime = brains.Count > 0 ? brains[0].DeltaTime : Time.DeltaTime;
        var cameras = VirtualCamera.All;
        for (var i = 0; i < cameras.Count; i++) cameras[i].UpdatePose(deltaTime);
        for (var i = 0; i < brains.Count; i++) brains[i].Step(brains[i].DeltaTime);
    }
}
