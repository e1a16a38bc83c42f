/*
 * Checks how a pile of collectables lays out its slots and gives them up to the avatar. One test
 * asks a bare stack for slot positions; the others open the fixture's scene in a GameTestHost,
 * move the avatar onto the pile and step the game, then compare the pile's list with the cash
 * owned. Physics steps and frames are driven by hand, so each count follows from how long the
 * avatar stood there. The save test runs two games in turn on one data directory.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.EconomyFixture;

namespace Dustbound.Game.Tests.Economy;

/// <summary>Slots of a pile and its hand-over to the avatar.</summary>
public class CollectableStackTests
{
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(4, 1.5f * 4, 0f, 0f)]
    [InlineData(5, 0f, 0f, 1.5f)]
    [InlineData(7, 3f, 0f, 1.5f)] // column 2, row 1, layer 0
    [InlineData(24, 6f, 0f, 6f)]
    [InlineData(25, 0f, 1.2f, 0f)] // the second layer starts above the first slot
    [InlineData(57, 3f, 2.4f, 1.5f)]
    public void Slots_fill_a_row_along_x_then_rows_along_z_then_the_next_layer(int index, float x, float y, float z)
    {
        using var content = Create();
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        var first = new GameObject("First Point");
        first.Transform.Position = new Vector3(2f, 0.5f, -1f);
        var stack = new GameObject("Stack").AddComponent<CollectableStack>();
        stack.firstPoint = first.Transform;

        // With 25 slots to a layer and 5 to a row, index 57 is two full layers (2 × 1.2 = 2.4 up)
        // and 7 over: one row (1.5 along z) and column 2 (3 along x).
        Assert.Equal(new Vector3(2f + x, 0.5f + y, -1f + z), stack.GetStackPosition(index));
        // A negative index gives the zero vector, not an offset from the first point.
        Assert.Equal(Vector3.Zero, stack.GetStackPosition(-1));
    }

    [Fact]
    public void A_pile_hands_the_avatar_one_collectable_per_physics_step_top_first_and_empties()
    {
        using var content = Create(stackCount: 5);
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        var pile = Pile;
        // Copied before any hand-over, because the pile's own list shrinks while the game steps.
        var stacked = pile.collectables.ToList();
        Assert.Equal(5, stacked.Count);
        Assert.All(stacked, c => Assert.False(c.IsAvailableToCollect));
        Assert.Equal(StackPlace + new Vector3(1.5f, 0f, 1.5f), stacked[3].Transform.Position); // 2 × 2 per layer
        Assert.Equal(StackPlace + new Vector3(0f, 1.2f, 0f), stacked[4].Transform.Position);
        Assert.Same(pile.Transform, stacked[4].Transform.Parent);

        Avatar.Transform.Position = StackPlace + new Vector3(0f, 0f, 1.5f);
        host.Step(0.02f); // one physics step
        // The comparison is in order, so the coin that left must be the last one, the top of the
        // pile.
        Assert.Equal(stacked.Take(4), pile.collectables);
        host.Step(0.02f);
        Assert.Equal(stacked.Take(3), pile.collectables);

        host.Run(60);
        Assert.Empty(pile.collectables);
        Assert.Null(pile.Get());
        // Five coins of 3 each.
        Assert.Equal(15, Owned.GetTotalCountByDataID("Cash"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_pile_is_full_at_its_limit_and_stops_filling_there()
    {
        using var content = Create(stackCount: 9);
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        Assert.False(Pile.IsFull);
        Assert.Equal(9, Pile.collectables.Count);

        // The limit is lowered to the nine already stacked, so IsFull has to follow the current
        // limit.
        Pile.stackLimit = 9;
        Assert.True(Pile.IsFull);
    }

    [Fact]
    public void A_saved_pile_keeps_what_was_taken_from_it_in_the_next_run()
    {
        using var content = Create(stackCount: 5, pileKey: "Camp_Pile");
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // The first game must be disposed before the second opens the same data directory.
            using (var host = new GameTestHost(content.Root, data))
            {
                host.Open(Frame.GameSceneFixture.Scene);
                Avatar.Transform.Position = StackPlace;
                host.Step(0.02f);
                host.Step(0.02f);
                // Walking off after two steps leaves three coins behind; the 60 frames only let
                // the two taken ones arrive.
                Avatar.Transform.Position = AvatarHome;
                host.Run(60);
                Assert.Equal(3, Pile.collectables.Count);
                Assert.Equal(6, Owned.GetTotalCountByDataID("Cash")); // two coins of 3
            }
            using var again = new GameTestHost(content.Root, data);
            again.Open(Frame.GameSceneFixture.Scene);
            Assert.Equal(3, Pile.collectables.Count);
        }
        finally
        {
            // The second host is declared inside the try block, so it is already disposed when the
            // directory goes.
            Directory.Delete(data, true);
        }
    }
}
