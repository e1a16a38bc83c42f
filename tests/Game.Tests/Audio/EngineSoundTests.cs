/*
 * Follows a vehicle's engine sound through one ride: silent before moving, revving at speed,
 * idling when halted, fading out, and starting again. The test moves only the Transform and steps
 * the host, and EngineSound must answer through the AudioSource's pitch and volume. The stages
 * build on one another, so their order and lengths matter.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Audio;

public class EngineSoundTests
{
    [Fact]
    public void The_engine_starts_with_the_vehicle_revs_with_its_speed_idles_and_dies_away_once_parked()
    {
        using var host = new GameTestHost();
        var bike = new GameObject("Bike");
        // Kept inactive until the source is set up and EngineSound is added, so that the
        // components wake with their final settings.
        bike.SetActive(false);
        var source = bike.AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("Engine", new float[1000], 1000);
        source.Loop = true;
        source.PlayOnAwake = false;
        source.Volume = 0.6f;
        var engine = bike.AddComponent<EngineSound>();
        bike.SetActive(true);

        // Moves the bike a frame's distance before each step, so its speed shows only in its
        // change of position.
        void Ride(float speed, float seconds)
        {
            for (var t = 0f; t < seconds; t += GameTestHost.FrameTime)
            {
                bike.Transform.Position += new Vector3(speed * GameTestHost.FrameTime, 0f, 0f);
                host.Step();
            }
        }

        Ride(0f, 1f);
        Assert.False(source.IsPlaying);

        Ride(engine.topSpeed, 1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Pitch, engine.topPitch - 0.05f, engine.topPitch);
        Assert.InRange(source.Volume, 0.57f, 0.6f);

        Ride(engine.topSpeed / 4f, 1f);
        // At a quarter of the top speed the pitch lies a quarter of the way from idle to top.
        var slow = engine.idlePitch + (engine.topPitch - engine.idlePitch) / 4f;
        Assert.InRange(source.Pitch, slow - 0.02f, slow + 0.05f);

        // Standing, it idles a while, then fades out and stops.
        Ride(0f, engine.stopAfter - 0.1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0.6f * engine.idleLevel - 0.02f, 0.6f * engine.idleLevel + 0.02f);
        Ride(0f, engine.fadeOut * 0.5f + 0.1f);
        // The two standing rides add up to stopAfter plus half of fadeOut, so the volume is near
        // half the idle level; the upper bound allows 60 percent of it.
        Assert.InRange(source.Volume, 0.01f, 0.6f * engine.idleLevel * 0.6f);
        Ride(0f, engine.fadeOut);
        Assert.False(source.IsPlaying);

        Ride(engine.topSpeed, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Empty(host.Errors);
    }
}
