/*
 * Pays at two kinds of pad, drops the game partway and counts the cash at the next start. Both
 * arenas share one data folder: the first pays for a given number of frames at a workshop's pad
 * and then at a gate's, and the second reads back what was saved. Build sets up the same two pads
 * both times, so the saved ids match.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.SpendArena;

namespace Dustbound.Game.Tests.Economy;

/// <summary>The game killed at any moment of a payment loses no unit: each is either still held or saved as paid.</summary>
public sealed class KilledPaymentTests
{
    private static readonly Vector3 Building = new(0f, 0f, 6f);
    private static readonly Vector3 GatePad = new(6f, 0f, 3f);

    private static void Build(SpendArena arena)
    {
        AddUpgradeable("Workshop", Building, Price(("Cash", 30)));
        var gate = AddSpendArea(GatePad);
        // Kept off until its id, area and price are set, so the unlockable area does not start
        // without them.
        gate.GameObject.SetActive(false);
        var unlockable = gate.GameObject.AddComponent<UnlockableArea>();
        unlockable.id = "Gate";
        unlockable.spendArea = gate;
        unlockable.itemRequirements = Requirements(("Cash", 30));
        gate.GameObject.SetActive(true);
    }

    private static int PaidAtTheWorkshop => SavedValues.GetInt("Workshop_Level0_Price0");

    /// <summary>
    /// A fully paid item leaves the list, so an empty list means 30 paid, while one entry with 12
    /// left means 18.
    /// </summary>
    private static int PaidAtTheGate => EngineObject.FindObjectOfType<SpendArea>()!.ItemRequirements.List is [var cash] ? 30 - cash.Count : 30;

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(29)]
    public void A_kill_during_payment_at_either_kind_of_pad_keeps_every_unit_held_or_paid(int framesOfPaying)
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var first = new SpendArena(data, Build, cash: 100))
            {
                first.WalkOnto(Building - new Vector3(0f, 0f, 3f));
                first.Step(framesOfPaying);
                first.WalkOnto(GatePad);
                first.Step(framesOfPaying);
            } // no quit: as if the process died here

            using var next = new SpendArena(data, Build);
            Assert.True(PaidAtTheWorkshop > 0);
            Assert.True(PaidAtTheGate > 0);
            // The second arena is given no starting cash, so the held part can come only from the
            // save.
            Assert.Equal(100, Held("Cash") + PaidAtTheWorkshop + PaidAtTheGate);
            Assert.Empty(next.Host.Errors);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
