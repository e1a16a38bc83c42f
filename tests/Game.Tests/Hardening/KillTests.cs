using Xunit.Abstractions;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// The autoplay game killed at random moments and started again loses and doubles nothing. The short form kills
/// it 10 times; the long form (the README's command) 100 times or more: DUSTBOUND_KILLS=100 dotnet test --filter KillTests.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_killed_at_random_moments_keeps_every_saved_value_and_every_item()
    {
        // Stopping and killing a process by its id are Linux signals here.
        if (!OperatingSystem.IsLinux()) return;
        var kills = int.TryParse(Environment.GetEnvironmentVariable("DUSTBOUND_KILLS"), out var asked) && asked > 0 ? asked : 10;
        var harness = new KillHarness(new ItemLedger(), seed: 1225);
        var faults = harness.Run(kills);
        foreach (var stall in harness.Stalls) output.WriteLine("The driver stalled: " + stall);
        Assert.True(faults.Length == 0, faults);
    }
}
