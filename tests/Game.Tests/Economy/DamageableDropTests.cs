/*
 * Checks when a damageable throws its loot as its health falls. The first class works on a single
 * drop line without a game: Prepare draws the chance and the count and lays out health fractions,
 * and TakeDueThrows then reports how many of them the given health has reached since the last
 * call. The second class opens the scene and damages a real barrel, so the same schedule shows as
 * collectables in the world. Both rely on the line remembering what it has thrown until it is
 * reset.
 */
namespace Dustbound.Game.Tests.Economy;

/// <summary>How a damageable's drop line spreads its throws over the health bar.</summary>
public class DamageableDropTests
{
    /// <summary>
    /// Builds a line and prepares it under scripted randomness. countPick is an offset from the
    /// minimum, so a range of 1 to 4 with pick 2 gives three throws; the default roll of 0 passes
    /// the chance.
    /// </summary>
    private static DamageableCollectableDropResource.Drop Prepared(int min, int max, bool onlyWhenDied = false, float possibility = 1f, int countPick = 0, float roll = 0f)
    {
        var drop = new DamageableCollectableDropResource.Drop { countRange = new IntRange(min, max), onlyDropWhenDied = onlyWhenDied, possibility = possibility };
        using (new ScriptedRandom(roll, countPick))
            drop.Prepare();
        return drop;
    }

    [Theory]
    [InlineData(4, false, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(2, false, new[] { 0.5f, 0f })]
    [InlineData(1, false, new[] { 0f })]
    [InlineData(3, true, new[] { 0f, 0f, 0f })]
    [InlineData(0, false, new float[0])]
    public void The_fractions_step_evenly_down_the_health_bar_to_zero(int count, bool onlyWhenDied, float[] expected)
    {
        // Equal ends fix the count. Four throws step by a quarter from 0.75 down to 0, while a
        // line for death only puts all its throws at 0.
        var drop = Prepared(count, count, onlyWhenDied);
        Assert.Equal(count, drop.count);
        Assert.Equal(expected, drop.dropAtTheseHealthUnitPercents);
    }

    [Fact]
    public void Three_throws_end_exactly_at_zero()
    {
        var drop = Prepared(3, 3);
        // Compared without tolerance, since steps of a third can leave a small rest in floating
        // point, and a last fraction above zero would throw before death.
        Assert.Equal(0f, drop.dropAtTheseHealthUnitPercents[^1]);
        // The fractions near 2/3 and 1/3 have been passed, the one at 0 has not.
        Assert.Equal(2, drop.TakeDueThrows(0.0001f)); // health just above zero is not yet the last throw
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 3)] // the roll is not above the chance
    [InlineData(0.5f, 0.51f, 0)]
    [InlineData(0f, 0f, 3)]
    [InlineData(1f, 1f, 3)]
    public void A_failed_chance_roll_leaves_the_line_silent_for_the_objects_life(float possibility, float roll, int expected)
    {
        // The chance fails only when the roll is greater than it: 0.5 against 0.5 passes, 0.51
        // does not, and a chance of 0 still passes on a roll of 0.
        var drop = Prepared(1, 4, possibility: possibility, countPick: 2, roll: roll);
        Assert.Equal(expected, drop.count);
        Assert.Equal(expected, drop.dropAtTheseHealthUnitPercents.Count);
        // Health of -1 lies below the whole schedule, so everything the line has is due at once.
        Assert.Equal(expected, drop.TakeDueThrows(-1f));
    }

    [Fact]
    public void Hits_throw_what_health_passed_since_the_last_one_and_a_reset_rewinds_the_same_schedule()
    {
        var drop = Prepared(4, 4);
        Assert.Equal(0, drop.TakeDueThrows(0.9f));
        // Reaching a fraction exactly is enough; health need not go below it.
        Assert.Equal(1, drop.TakeDueThrows(0.75f));
        Assert.Equal(0, drop.TakeDueThrows(0.6f));
        Assert.Equal(2, drop.TakeDueThrows(0.1f)); // one heavy hit past two fractions
        Assert.Equal(1, drop.TakeDueThrows(-0.5f)); // overkill
        Assert.Equal(0, drop.TakeDueThrows(-1f));

        // Only the count of throws made is rewound. The fractions stay as drawn, so all four are
        // due again at zero health.
        drop.droppedCount = 0;
        Assert.Equal(4, drop.TakeDueThrows(0f));
    }

    [Theory]
    [InlineData(1f, 1f, 2, 2, "2")]
    [InlineData(1f, 2.5f, 1, 3, "1-8")] // 7.5 rounds to even
    [InlineData(10f, 10f, 150, 150, "1.5K")]
    public void The_loot_preview_shows_the_lowest_and_highest_total(float lowMultiplier, float highMultiplier, int min, int max, string expected)
    {
        var drop = new DamageableCollectableDropResource.Drop { countRange = new IntRange(min, max), dropValueMultiplierRange = new(lowMultiplier, highMultiplier) };
        // Each end is its count times its multiplier: 1 × 1 = 1 and 3 × 2.5 = 7.5, shown as 8.
        // Equal ends give one number, and 150 × 10 = 1500 is shortened to 1.5K.
        Assert.Equal(expected, drop.ExpectedAmountText());
    }
}

/// <summary>A damageable's drop table in the world: throws follow the falling health bar.</summary>
public class DamageableDropResourceTests
{
    /// <summary>
    /// The coins spread over the health bar and have their value doubled; the two scrap wait for
    /// death.
    /// </summary>
    private const string CoinsThenScrap = """
        [ { "collectablePrefab": { "prefab": "Prefabs/Coin" }, "countRange": { "x": 4, "y": 4 }, "dropValueMultiplierRange": [2, 2] },
          { "collectablePrefab": { "prefab": "Prefabs/Scrap" }, "countRange": { "x": 2, "y": 2 }, "onlyDropWhenDied": true } ]
        """;

    private static int ThrownOf(string id) => EconomyFixture.Thrown.Count(c => c.ItemData!.ID == id);

    [Fact]
    public void Hits_throw_coins_as_health_falls_past_each_quarter_and_the_killing_blow_throws_the_rest()
    {
        using var content = EconomyFixture.Create(damageableDrops: CoinsThenScrap);
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        var barrel = EconomyFixture.Barrel;

        // Leaves 0.8 of the health, still above the first fraction of 0.75.
        barrel.GetDamage(20f, false);
        Assert.Equal(0, ThrownOf("Cash"));
        barrel.GetDamage(10f, false); // 0.7: past 0.75
        Assert.Equal(1, ThrownOf("Cash"));
        barrel.GetDamage(40f, false); // 0.3: past 0.5
        Assert.Equal(2, ThrownOf("Cash"));
        Assert.Equal(0, ThrownOf("Scrap"));
        barrel.GetDamage(50f, false); // overkill: 0.25 and 0, and everything kept for the death
        Assert.Equal(4, ThrownOf("Cash"));
        Assert.Equal(2, ThrownOf("Scrap"));
        Assert.All(EconomyFixture.Thrown.Where(c => c.ItemData!.ID == "Cash"), c => Assert.Equal(6, c.Value)); // 2 × 3

        // 40 frames are about 0.67 s, long enough for the hop and the 0.1 s wait before a coin can
        // be picked up.
        host.Run(40); // the 0.5 s hop lands at the barrel's height
        Assert.All(EconomyFixture.Thrown, c => Assert.Equal(0f, c.Transform.Position.Y, 3));
        Assert.All(EconomyFixture.Thrown, c => Assert.True(c.IsAvailableToCollect));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_reset_rewinds_the_drop_so_a_revived_damageable_throws_the_same_again()
    {
        using var content = EconomyFixture.Create(damageableDrops: CoinsThenScrap);
        using var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        var barrel = EconomyFixture.Barrel;
        // One blow past zero takes the whole table: four coins and two scrap.
        barrel.GetDamage(200f, false);
        Assert.Equal(6, EconomyFixture.Thrown.Count);

        // Reviving alone does not rewind the schedule, so the second kill finds all throws already
        // made.
        barrel.Revive();
        barrel.GetDamage(200f, false);
        Assert.Equal(6, EconomyFixture.Thrown.Count); // nothing left to throw until reset

        barrel.GetComponent<DamageableCollectableDropResource>()!.ResetTheDrop();
        barrel.Revive();
        barrel.GetDamage(200f, false);
        // The first six still lie in the scene, so a full second set makes twelve.
        Assert.Equal(12, EconomyFixture.Thrown.Count);
    }
}
