using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Core;

/// <summary>
/// When fixed steps grow too slow for a frame to run all it owes, the frame runs what fits in the catch-up budget
/// and its game time shrinks to match: game time and the fixed clock never drift apart, nothing is owed to the next
/// frame, and cheap steps (or a single slow one) leave frames exactly as long as asked.
/// </summary>
public class CatchUpTests
{
    /// <summary>Each fixed step costs <see cref="Cost"/> seconds on the host's clock; counts steps and frames.</summary>
    private sealed class SlowStep : Behaviour
    {
        public static double Clock;
        public double Cost;
        public int Steps;
        public float LastFrameDelta;

        protected override void FixedUpdate()
        {
            Steps++;
            Clock += Cost;
        }

        protected override void Update() => LastFrameDelta = Time.DeltaTime;
    }

    private static SlowStep Setup(TestHost host, double cost)
    {
        SlowStep.Clock = 0;
        host.Host.RealClock = () => SlowStep.Clock;
        host.Host.LimitsCatchUp = true;
        var slow = new GameObject("Slow").AddComponent<SlowStep>();
        slow.Cost = cost;
        // Enough steps timed for the host to know their cost.
        host.Run(20, 0.02f);
        return slow;
    }

    public static TheoryData<double, float, int> Frames => new()
    {
        // step cost (s), frame delta (s), steps run
        { 0.0005, 0.3f, 15 },  // cheap steps: the whole frame is caught up
        { 0.03, 0.3f, 3 },     // three steps fit in the budget of a tenth of a second
        { 0.03, 0.04f, 2 },    // a frame that owes no more than fits is not touched
        { 0.5, 0.3f, 1 },      // however slow, one step always runs
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_runs_the_steps_that_fit_and_its_game_time_follows_them(double cost, float delta, int expectedSteps)
    {
        using var host = new TestHost();
        var slow = Setup(host, cost);
        var gameBefore = Time.GameTime;
        slow.Steps = 0;

        host.Step(delta);

        Assert.Equal(expectedSteps, slow.Steps);
        Assert.Equal(delta, Time.UnscaledDeltaTime);
        Assert.Equal(Math.Min(delta, expectedSteps * 0.02f), slow.LastFrameDelta, 4);
        Assert.Equal(Time.GameTime - gameBefore, slow.LastFrameDelta, 4);
        Assert.InRange(Time.GameTime - Time.FixedTime, -1e-4f, 0.02f);

        // Nothing is owed: the next short frame runs at most the one step its own time holds.
        slow.Steps = 0;
        host.Step(0.02f);
        Assert.Equal(1, slow.Steps);
        Assert.InRange(Time.GameTime - Time.FixedTime, -1e-4f, 0.02f);
    }

    [Fact]
    public void One_slow_step_among_cheap_ones_does_not_slow_the_game()
    {
        using var host = new TestHost();
        var slow = Setup(host, 0.0005);
        slow.Cost = 2.0;
        host.Step(0.02f);
        slow.Cost = 0.0005;
        slow.Steps = 0;

        host.Step(0.3f);

        Assert.Equal(15, slow.Steps);
        Assert.Equal(0.3f, slow.LastFrameDelta, 4);
    }

    [Fact]
    public void Under_a_slowed_time_scale_the_cut_is_in_game_time()
    {
        using var host = new TestHost();
        var slow = Setup(host, 0.03);
        Time.TimeScale = 0.5f;
        slow.Steps = 0;

        host.Step(0.3f);

        Assert.Equal(3, slow.Steps);
        Assert.Equal(0.06f, slow.LastFrameDelta, 4);
        Assert.InRange(Time.GameTime - Time.FixedTime, -1e-4f, 0.02f);
    }
}
