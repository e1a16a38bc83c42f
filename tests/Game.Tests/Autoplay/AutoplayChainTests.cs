using Dustbound.Engine;

namespace Dustbound.Game.Tests.Autoplay;

/// <summary>The driver plays the real game scene's quest chain with a player's input, at a fixed delta, to its end.</summary>
public sealed class AutoplayChainTests
{
    public const float FrameTime = 1f / 30f;

    /// <summary>Game minutes the driver may go without anything moving on before it counts as stalled.</summary>
    public const float StallMinutes = 3f;

    /// <summary>An upper bound on a whole play-through, in frames, far beyond what the chain takes.</summary>
    public const int MaxFrames = 60 * 60 * 30;

    [Fact]
    public void The_driver_plays_the_whole_chain_from_a_fresh_data_folder()
    {
        using var host = new GameTestHost();
        var driver = Start(host);

        PlayUntil(host, driver, () => driver.Chain.IsFinished);

        Assert.True(driver.Chain.IsFinished);
        Assert.Contains(host.Log.Messages(LogLevel.Info), line => line.StartsWith("Autoplay: the chain is over", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    /// <summary>Opens the game scene on <paramref name="host"/> with the driver as its input.</summary>
    internal static AutoplayDriver Start(GameTestHost host)
    {
        GameRandom.Seed(22);
        var driver = new AutoplayDriver(StallMinutes);
        host.Host.GetSystem<InputSystem>()!.Backend = driver;
        host.Open(GameScenePlay.Scene);
        return driver;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails with the driver's stall report when it stalls.</summary>
    internal static void PlayUntil(GameTestHost host, AutoplayDriver driver, Func<bool> done)
    {
        for (var frame = 0; frame < MaxFrames && !done() && !driver.IsOver; frame++) host.Step(FrameTime);
        Assert.False(driver.IsStalled, "The driver " + driver.Chain.StallReport + ". Errors: " + string.Join(" | ", host.Errors));
        Assert.True(done(), driver.IsOver ? "The chain ended first." : $"Still playing after {MaxFrames} frames; the driver {driver.Doing}.");
    }
}
