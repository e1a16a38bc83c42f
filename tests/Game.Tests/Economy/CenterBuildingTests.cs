/*
 * Checks the center building: its pieces appear by the share of the price paid, its range grows
 * with it, and a full payment raises the building and the player level. Build writes the saved
 * level and payment and then creates the building; it is passed to SpendArena as a callback, so
 * tests look the building up afterwards through Building. Most tests set a payment and read the
 * result at once, while the last one walks the avatar up to the building to pay the rest.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.SpendArena;

namespace Dustbound.Game.Tests.Economy;

/// <summary>The center building: pieces by the paid share, the range, the player level, the evolve screen.</summary>
public sealed class CenterBuildingTests
{
    private static readonly Vector3 At = new(0f, 0f, 8f);

    /// <summary>Two levels of 10 cash; ranges 30, 34, 40 and 2 more a level past the table; five pieces in look 0.</summary>
    private static CenterBuildingUpgradeable Build(int level = 0, int paid = 0)
    {
        // The saved values have to be written before the building is added, because it starts from
        // them. The payment is stored per level, so the key carries the level as well.
        SavedValues.SetInt("Center_Level", level);
        SavedValues.SetInt($"Center_Level{level}_Price0", paid);
        var building = AddUpgradeable<CenterBuildingUpgradeable>("Center", At, Price(("Cash", 10)), Price(("Cash", 10)));
        building.rangeData = new IncrementalFloatData { valuesByLevel = [30f, 34f, 40f], valueIncreaseAmountPerLevel = 2f };
        building.canvas = new GameObject("Level Display");
        var look = building.viewStructsByLevel[0].views[0];
        for (var i = 0; i < 5; i++)
        {
            var piece = new GameObject("Piece " + i);
            piece.Transform.SetParent(look.Transform, false);
            // The local height of 1 is the resting place, which lets the drop test tell the start
            // offset from the end.
            piece.Transform.LocalPosition = new Vector3(i, 1f, 0f);
            piece.AddComponent<CenterBuildingPlacementObject>();
        }
        return building;
    }

    private static CenterBuildingUpgradeable Building => EngineObject.FindObjectOfType<CenterBuildingUpgradeable>()!;

    private static bool[] Shown => Building.PlacementObjects.Select(p => p.GameObject.ActiveSelf).ToArray();

    [Theory]
    [InlineData(0, new[] { false, false, false, false, false })]
    [InlineData(1, new[] { true, false, false, false, false })]
    [InlineData(4, new[] { true, true, false, false, false })] // 0 and 0.2 are below 0.4; 0.4 is not
    [InlineData(5, new[] { true, true, true, false, false })]
    [InlineData(9, new[] { true, true, true, true, true })]
    public void Pieces_below_the_paid_share_are_shown_at_the_start(int paid, bool[] shown)
    {
        using var arena = new SpendArena(build: _ => Build(paid: paid));
        // Piece i of five has its place at i / 5 and shows when that is below the share: 5 of 10
        // paid is 0.5, which shows the pieces at 0, 0.2 and 0.4.
        Assert.Equal(shown, Shown);
        Assert.Equal(paid / 10f, Building.BarValue, 3);
    }

    [Fact]
    public void A_piece_whose_place_the_share_passes_drops_into_place_once()
    {
        using var arena = new SpendArena(build: _ => Build(paid: 4));
        var building = Building;
        // Piece 2 sits at 0.4, exactly the share paid, so it starts hidden; one more cash makes
        // the share 0.5 and passes it.
        var piece = building.PlacementObjects[2];

        building.Data!.IncreasePayedPriceAmount(Item("Cash"), 1);
        building.RefreshLevelBar(true);
        // The piece counts as placed at once, while it is still at scale zero and raised by the
        // offset.
        Assert.True(piece.IsPlaced);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalScale);
        Assert.Equal(1f + building.placementStartYOffset, piece.Transform.LocalPosition.Y, 3);

        arena.Wait(1.5f);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        Assert.Equal(new Vector3(2f, 1f, 0f), piece.Transform.LocalPosition);
        // A second refresh at the same share must not start the drop again, which would put the
        // scale back to zero.
        building.RefreshLevelBar(true);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 30f)]
    [InlineData(0, 5, 32f)]
    [InlineData(1, 2, 35.2f)]
    [InlineData(2, 0, 42f)] // the maximum level: the value one level above the last
    public void The_range_lies_between_this_level_and_the_next_by_the_paid_share(int level, int paid, float range)
    {
        using var arena = new SpendArena(build: _ => Build(level, paid));
        // The range is this level's value plus the share of the step to the next: 30 + 4 * 0.5 =
        // 32 and 34 + 6 * 0.2 = 35.2. At level 2 it is 40 + 2 = 42.
        Assert.Equal(range, Building.CurrentRange, 3);
        Assert.Equal(level < 2, Building.canvas!.ActiveSelf);
    }

    [Fact]
    public void A_level_found_paid_at_the_start_rises_and_the_player_level_follows_in_the_same_save()
    {
        var levels = new List<int>();
        using var arena = new SpendArena(build: _ =>
        {
            // The listener is attached before the building exists, since the level rises while the
            // arena is being set up. The list must then hold a single 1.
            DataManager.OnPlayerLevelSet += levels.Add;
            Build(paid: 10);
        });

        Assert.Equal(1, Building.Level);
        Assert.Equal(1, DataManager.PlayerLevel);
        Assert.Equal([1], levels);
        Assert.True(Building.viewStructsByLevel[1].views[0].ActiveSelf);
        Assert.Equal(34f, Building.CurrentRange);
        Assert.Empty(arena.Host.Errors);
    }

    [Fact]
    public void With_an_evolution_step_locked_the_evolve_screen_opens_without_its_close_button_and_the_new_look_follows()
    {
        EvolveScreenStandIn? screen = null;
        using var arena = new SpendArena(cash: 20, build: _ =>
        {
            screen = new GameObject("Evolve Screen").AddComponent<EvolveScreenStandIn>();
            // With 9 of 10 paid, one more cash completes the level.
            Build(paid: 9);
        });
        arena.WalkOnto(At - new Vector3(0f, 0f, 3f));
        arena.StepUntil(() => screen!.PopUps.Count > 0);

        Assert.Equal([true], screen!.PopUps);
        Assert.Equal(1, DataManager.PlayerLevel);
        // The player level has already risen, but the old look stays until the evolve screen has
        // been progressed.
        Assert.True(Building.viewStructsByLevel[0].views[0].ActiveSelf);
        arena.Wait(0.3f);
        Assert.Equal(1, screen.Progressed);
        Assert.True(Building.viewStructsByLevel[1].views[0].ActiveSelf);
    }

    /// <summary>
    /// Records the calls made to the evolve screen. IsAnyStepLocked is constantly true, which sends
    /// the building down the evolve path, and IsOpen stays true from the first pop-up on because
    /// nothing closes it.
    /// </summary>
    private sealed class EvolveScreenStandIn : Behaviour, IEvolveScreen
    {
        public readonly List<bool> PopUps = new();
        public int Progressed;

        public bool IsAnyStepLocked => true;

        public bool IsOpen => PopUps.Count > 0;

        public void ShowPopUp(bool doNotShowCloseButton) => PopUps.Add(doNotShowCloseButton);

        public void Progress() => Progressed++;
    }
}
