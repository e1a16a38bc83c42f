namespace Dustbound.Engine.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// Three game hours of 30 frames a second: the clock read in a fixed step still tells the frame's time. Added up on
    /// its own, the fixed clock had fallen about a minute behind the frame clock.
    /// </summary>
    [Fact]
    public void After_three_hours_of_frames_the_fixed_clock_keeps_time_with_the_frame_clock()
    {
        using var host = new TestHost();
        var probe = host.Host.OpenEmptyScene().CreateGameObject("Probe").AddComponent<FixedClockProbe>();
        const float frame = 0.0333f;
        const int frames = 3 * 60 * 60 * 30;
        host.Run(frames, frame);

        Assert.Equal(Time.GameTime, probe.LastFixedTime, 0.05);
    }

    private sealed class FixedClockProbe : Behaviour
    {
        public float LastFixedTime;

        protected override void FixedUpdate() => LastFixedTime = Time.GameTime;
    }
}
