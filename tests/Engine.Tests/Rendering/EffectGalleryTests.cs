/*
 * Loads the effects and camera gallery scenes by name, plays them for a few hundred frames and
 * checks that they log no errors and really do what they are there to show. What happens only now
 * and then is gathered frame by frame, since the last frame alone would not show it.
 */
using Dustbound.Engine.Gallery;

namespace Dustbound.Engine.Tests.Rendering;

public class EffectGalleryTests
{
    [Fact]
    public void The_effects_gallery_opens_and_plays_every_effect()
    {
        using var host = new TestHost();
        SceneManager.LoadScene("Gallery/Effects");
        var flashed = false;
        var alive = new HashSet<string>();
        for (var frame = 0; frame < 240; frame++)
        {
            host.Step();
            // A flash is brief, so one lit frame among the 240 is enough.
            flashed |= GameObject.Find("Enemy")!.GetComponent<EmissionFlash>()!.IsFlashing;
            foreach (var system in ParticleSystem.All)
                if (system.ParticleCount > 0) alive.Add(system.Name);
        }

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Equal("Gallery/Effects", SceneManager.ActiveScene.Name);
        Assert.True(flashed);
        // Superset takes the required names first; further systems in the scene may be alive
        // without failing the test.
        Assert.Superset(new HashSet<string> { "Hit Sparks", "Flash", "Dust Puff", "Coin Sparkle", "Level Up Burst", "Ring", "Motes", "Glow", "Toxic Wisps", "Rubble" }, alive);
        Assert.True(TrailRenderer.All.Single().PositionCount > 3);
        Assert.True(LineRenderer.All.Single().dashed);
        Assert.Equal(5, Decal.All.Count);
    }

    [Fact]
    public void The_camera_gallery_opens_and_its_brain_blends_between_its_two_cameras()
    {
        using var host = new TestHost();
        SceneManager.LoadScene("Gallery/Cameras");
        host.Step();
        var brain = CameraBrain.All.Single();
        var seen = new List<string>();
        var blendingFrames = 0;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step();
            var name = brain.ActiveVirtualCamera!.Name;
            // Only a change of camera is recorded, so the list holds the order of switches:
            // follow, side and back within 480 frames.
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
            if (brain.IsBlending) blendingFrames++;
        }

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.NotNull(EngineObject.FindObjectOfType<GalleryCameraToggle>());
        Assert.Equal(["Follow Camera", "Side Camera", "Follow Camera"], seen);
        // The range fails both for hard cuts, which would give no blending frames, and for a blend
        // that hardly ever ends.
        Assert.InRange(blendingFrames, 100, 200);
    }
}
