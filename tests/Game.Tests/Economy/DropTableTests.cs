/*
 * Checks what a crate throws for given random draws. The scene tests build a crate from a JSON
 * drop table, open the game, script the integers the table will draw, and compare the thrown items
 * and the crate's count with the expected ones. The scripted integers are used up in order, so a
 * change in the order or number of draws inside Drop breaks these tests. The last two tests check
 * value rounding on plain objects, without a game.
 */
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.EconomyFixture;

namespace Dustbound.Game.Tests.Economy;

/// <summary>A drop table's roll against its possibility table, counts, multipliers and its drop limit.</summary>
public class DropTableTests
{
    /// <summary>
    /// Both lines are measured against one roll, so the figures are thresholds, not separate
    /// chances: 0 to 29 gives cash, 30 to 59 scrap, and 60 to 99 nothing.
    /// </summary>
    private const string CashThenScrap = """
        [ { "Possibility": 30, "CollectableItemData": { "asset": "Inventory/Cash" } },
          { "Possibility": 60, "CollectableItemData": { "asset": "Inventory/Scrap" } } ]
        """;

    [Theory]
    // roll (0 to 99), a forced drop, the pick of the random line → the item thrown (null: nothing)
    [InlineData(0, false, 0, "Cash")]
    [InlineData(29, false, 0, "Cash")]
    [InlineData(30, false, 0, "Scrap")] // at an earlier threshold the next line gets the roll
    [InlineData(59, false, 0, "Scrap")]
    [InlineData(60, false, 0, null)]
    [InlineData(99, false, 0, null)]
    [InlineData(99, true, 0, "Cash")]
    [InlineData(60, true, 1, "Scrap")]
    public void The_roll_takes_the_first_line_whose_possibility_is_above_it(int roll, bool forSure, int randomLine, string? expected)
    {
        using var content = Create(CashThenScrap, $"\"isNeedsToDropSomethingForSure\": {(forSure ? "true" : "false")}");
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        // Scripted only after the scene is open, so the first recorded draw is the crate's roll.
        using var random = new ScriptedRandom(0f, roll, randomLine);

        Crate.Drop();

        // The upper bound is exclusive, so the roll is 0 to 99.
        Assert.Equal((0, 100), random.IntDraws[0]);
        Assert.Equal(expected == null ? [] : [expected], Thrown.Select(c => c.ItemData!.ID));
        // A roll that throws nothing does not use up the drop limit.
        Assert.Equal(expected == null ? 0 : 1, Crate.DroppedCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_fresh_count_is_drawn_before_every_throw_and_the_value_multiplier_never_reaches_its_upper_end()
    {
        using var content = Create("""[ { "CountRange": { "x": 1, "y": 3 }, "ValueMultiplierRange": { "x": 1, "y": 3 }, "CollectableItemData": { "asset": "Inventory/Scrap" } } ]""");
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        // roll 0; count 3, multiplier 2; count 3, multiplier 1; count 1: two throws.
        using var random = new ScriptedRandom(0f, 0, 2, 1, 2, 0, 0);

        // The argument multiplies on top of the drawn multiplier: 2 × 2 = 4 for the first throw
        // and 1 × 2 = 2 for the second.
        Crate.Drop(2f);

        // The count is compared afresh each time: 3 allows the first throw, 3 the second, and 1
        // stops the third. The count draw (1, 4) can give its upper end 3, the multiplier draw (1,
        // 3) cannot.
        Assert.Equal([(0, 100), (1, 4), (1, 3), (1, 4), (1, 3), (1, 4)], random.IntDraws);
        // Sorted first, so the result does not depend on the order in which the scene search finds
        // the two.
        Assert.Equal([4, 2], Thrown.Select(c => c.Value).Order().Reverse());
    }

    [Fact]
    public void A_table_throws_at_most_its_limit_until_reset_and_an_empty_table_never_counts()
    {
        using var content = Create(crate: "\"maxDropCount\": 2");
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);

        for (var i = 0; i < 3; i++) Crate.Drop();
        Assert.Equal(2, Thrown.Count);
        Assert.Equal(2, Crate.DroppedCount);
        // The reset clears the count but leaves the thrown coins lying, hence three in all after
        // the next drop.
        Crate.ResetTheDrop();
        Crate.Drop();
        Assert.Equal(3, Thrown.Count);

        Crate.collectableDrops.Clear();
        Crate.ResetTheDrop();
        Crate.Drop();
        // With no lines left there is nothing to roll for, and the call neither counts nor logs an
        // error.
        Assert.Equal(0, Crate.DroppedCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_line_whose_item_has_no_pool_throws_nothing_and_names_the_source()
    {
        using var content = Create("""[ { "CollectableItemData": { "asset": "Inventory/Pipe" } } ]""");
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);

        Crate.Drop();

        Assert.Empty(Thrown);
        // Exactly one error is expected, and it must name the crate so the faulty table can be
        // found.
        Assert.Contains("'Crate'", Assert.Single(host.Errors));
    }

    [Theory]
    [InlineData(1, 2.5f, 2)]
    [InlineData(1, 3.5f, 4)]
    [InlineData(3, 1.5f, 4)]
    [InlineData(5, 1.5f, 8)]
    [InlineData(7, 1f, 7)]
    public void A_collectables_value_rounds_halves_to_even(int value, float multiplier, int expected)
    {
        var collectable = new Collectable { value = value };
        // A half goes to the even neighbour: 5 × 1.5 = 7.5 becomes 8, but 1 × 2.5 = 2.5 becomes 2.
        collectable.ApplyMultiplierToValue(multiplier);
        Assert.Equal(expected, collectable.Value);
        // The return to the pool has to undo the multiplier, or a reused coin would start from the
        // raised value.
        collectable.OnReturnedToPool();
        Assert.Equal(value, collectable.Value);
    }

    /// <summary>
    /// Shows the income multiplier's rounding by itself, with no avatar or scene: the same half to
    /// even rule as for a collectable's own value, applied to one collected value at a time.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3, 4)] // 4.5 rounds to the even 4
    [InlineData(1.5f, 5, 8)] // 7.5 rounds to 8
    [InlineData(2.5f, 1, 2)]
    [InlineData(1f, 9, 9)]
    public void The_collected_amount_is_the_income_multiplier_times_the_value_rounded_half_to_even(float income, int value, int expected) =>
        Assert.Equal(expected, new PlayerCollectManager { IncomeMultiplier = income }.AmountFor(value));
}
