using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.EconomyFixture;

namespace Dustbound.Game.Tests.Economy;

/// <summary>
/// Coins taken from a saved pile are in the inventory or still the pile's in what is saved at every moment: a game
/// killed or closed while they fly loses none of them. The game runs in a child process, as a player's would.
/// </summary>
public sealed class CoinsInFlightTests : IDisposable
{
    private const string PileKey = "Camp_Pile";
    private const int PileCoins = 5;
    private const int CoinValue = 3;

    private readonly FixtureContent _content = Create(stackCount: PileCoins, pileKey: PileKey);
    private readonly string _data = GameTestHost.NewDataDirectory();

    public void Dispose()
    {
        _content.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Theory]
    [InlineData("kill", 8)] // every coin is off the pile and none has arrived
    [InlineData("kill", 29)] // some have arrived, the others still fly
    [InlineData("quit", 8)]
    [InlineData("quit", 29)]
    public void Coins_in_flight_survive_a_kill_or_a_quit(string ending, int frames)
    {
        var last = RunCollector(ending, frames);

        var inFlight = PileCoins - last.Pile - last.Cash / CoinValue;
        Assert.True(inFlight > 0, $"No coin was in flight at frame {frames} (pile {last.Pile}, cash {last.Cash}).");
        using var store = SavedValueStore.Open(_data);
        Assert.True(InventorySave.TryParse(store.GetString(InventoryManager.SavedInventoryJSONKey), out var saved, out var error), error);
        var savedCash = saved.CountOf(InventoryManager.CurrencyDataID);
        var savedPile = store.GetInt(PileKey + "_Remaining", PileCoins);
        Assert.Equal(last.Cash, savedCash);
        Assert.Equal(PileCoins * CoinValue, savedCash + savedPile * CoinValue);
    }

    private (int Pile, int Cash) RunCollector(string ending, int frames)
    {
        using var runner = ChildProgram.Start(ChildProgram.BuiltPath("CollectRunnerPath"), _content.Root, _data, frames.ToString(), ending);
        (int Pile, int Cash) last = (PileCoins, 0);
        while (runner.ReadLine() is { } line && line != "waiting" && line != "quit")
        {
            var parts = line.Split(' ');
            last = (int.Parse(parts[1]), int.Parse(parts[2]));
        }
        if (ending == "kill") runner.Kill();
        else Assert.True(runner.WaitForExit() == 0, $"The collect runner failed: {runner.Errors}");
        return last;
    }
}
