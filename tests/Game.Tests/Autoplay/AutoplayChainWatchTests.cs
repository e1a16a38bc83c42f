/*
 * Updates a watch with unchanging arguments and checks that its stall limit runs from its own
 * start, not from the start of the game.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Autoplay;

public sealed class AutoplayChainWatchTests
{
    [Fact]
    public void A_watch_made_late_in_a_long_run_counts_its_stall_time_from_its_own_start()
    {
        using var host = new GameTestHost();
        host.Run(60 * 12); // twelve seconds of game time before the watch is made
        var watch = new AutoplayChainWatch(stallSeconds: 5f);

        watch.Update(null, 0, "waiting for the chain");
        host.Run(60 * 4);
        watch.Update(null, 0, "waiting for the chain");
        // Four seconds is within the limit of five; counted from the game's start it would be
        // sixteen.
        Assert.False(watch.IsStalled, watch.StallReport);

        host.Run(60 * 2);
        watch.Update(null, 0, "waiting for the chain");
        Assert.True(watch.IsStalled);
    }
}
