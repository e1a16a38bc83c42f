/*
 * Checks how sell prices, salvage returns and weapon stats follow from an item's data, and how the
 * inventory manager pays them out. The price, salvage and weapon tests build ItemData or
 * WeaponData in place and call it directly. The selling test instead opens a host on fixture
 * content with a saved inventory. Its steps share that inventory, so each total it asserts depends
 * on the sales before it.
 */
using static Dustbound.Game.Tests.Inventory.InventoryFixture;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>Sell prices, salvage returns and weapon stats.</summary>
public class ItemPriceTests
{
    /// <summary>
    /// The price is base × (1 + level / 2), so 7 at level 3 is 7 × 2.5 = 17.5. The base 3 row tells
    /// the rounding modes apart: half-up would give 5.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 1, 15)]
    [InlineData(10, 2, 20)]
    [InlineData(3, 1, 4)] // 4.5 rounds to even
    [InlineData(5, 1, 8)] // 7.5 rounds to even
    [InlineData(7, 3, 18)] // 17.5 rounds to even
    [InlineData(0, 4, 0)]
    public void The_sell_price_grows_by_half_the_base_price_per_level(int basePrice, int level, int expected) =>
        Assert.Equal(expected, new ItemData { baseSellPrice = basePrice }.CalculateSellPrice(level));

    /// <summary>
    /// Level n sums the first n counts of the table: a share of 0.5 at level 3 gives (3 + 5 + 8) /
    /// 2 = 8. At level 0 nothing was spent, yet one entry with a count of 0 is still returned.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0)]
    [InlineData(0.5f, 1, 2)] // 1.5 rounds up
    [InlineData(0.5f, 2, 4)]
    [InlineData(0.5f, 3, 8)]
    [InlineData(0.3f, 2, 3)] // 0.3 × 8 = 2.4 rounds up
    [InlineData(0.25f, 4, 6)] // 0.25 × (3 + 5 + 8 + 8) = 6 exactly: the table's last count repeats past its end
    public void Salvage_returns_the_share_of_the_materials_spent_on_the_levels_below_rounded_up(float share, int level, int expected)
    {
        var scrap = new ItemData { ID = "Scrap" };
        var data = new ItemData
        {
            salvagePercent = share,
            UpgradeItemRequirements = [new IncrementalItemRequirement { ItemData = scrap, countData = new IncrementalIntegerData { valuesByLevel = [3, 5, 8] } }],
        };
        var salvage = Assert.Single(data.CalculateSalvage(level));
        Assert.Equal("Scrap", salvage.DataID);
        Assert.Equal(expected, salvage.Count);
    }

    [Fact]
    public void A_share_that_is_a_whole_number_in_decimal_is_not_rounded_up_by_float_noise()
    {
        // 0.3f is stored slightly above 0.3, so its exact product with 10 lies just over 3, and a
        // bare ceiling would return 4.
        var data = new ItemData
        {
            salvagePercent = 0.3f,
            UpgradeItemRequirements = [new IncrementalItemRequirement { ItemData = new ItemData { ID = "Cloth" }, countData = new IncrementalIntegerData { valuesByLevel = [10] } }],
        };
        Assert.Equal(3, data.CalculateSalvage(1)[0].Count);
    }

    [Fact]
    public void Selling_pays_the_price_of_the_entrys_level_and_removes_what_was_sold()
    {
        using var content = Create();
        // Each tuple is item, unique index and count. The index becomes part of the entry's ID,
        // which is why the pipe is looked up as "Pipe_3" below.
        using var host = Open(content, Json(("Cash", 1, 5), ("Scrap", 2, 12), ("Pipe", 3, 1)), nextUniqueIndex: 4);
        var scrap = Manager.Items[1];
        var pipe = Manager.Items[2];
        pipe.Level = 2;

        // Asking for the gains takes nothing: the sale of 4 that follows still finds 12 held and
        // leaves 8.
        Assert.Equal(24, Manager.GetSellGains(scrap, 99).CountOf("Cash")); // 12 × 2: at most what is held
        var gains = Manager.Sell(scrap, 4);
        Assert.Equal(8, gains.CountOf("Cash"));
        Assert.Equal(8, scrap.Count);
        Assert.Equal(13, Manager.GetTotalCountByDataID("Cash"));

        // Level 2: sell price 20, and half of the 3 + 5 scrap spent on its upgrades.
        var salvage = Manager.Salvage(pipe, 1);
        // Cash goes 5 + 8 = 13, then 13 + 20 = 33; scrap goes 12 - 4 = 8, then 8 + 4 = 12.
        Assert.Equal([("Cash", 20), ("Scrap", 4)], salvage.Items.Select(i => (i.DataID, i.Count)));
        Assert.Null(Manager.GetUniqueInventoryItem("Pipe_3"));
        Assert.Equal(33, Manager.GetTotalCountByDataID("Cash"));
        Assert.Equal(12, Manager.GetTotalCountByDataID("Scrap"));
        Assert.Equal(2, pipe.Level); // levels are never deleted

        var cash = Manager.Items[0];
        Assert.Empty(Manager.Sell(cash, 5).Items); // not sellable
        Assert.Empty(Manager.Salvage(scrap, 5).Items); // not salvageable
        Assert.Equal(33, cash.Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Weapon_stats_come_from_their_tables_and_screens_get_the_range_over_all_weapons()
    {
        var damage = new IncrementalFloatData { valuesByLevel = [4f, 6f], valueIncreaseAmountPerLevel = 1f };
        var divisor = new IncrementalFloatData { valuesByLevel = [1f, 1.25f] };
        var chance = new IncrementalFloatData { valuesByLevel = [0.05f] };
        var multiplier = new IncrementalIntegerData { valuesByLevel = [2, 3] };
        // The order of the tables matters, since nothing else tells the three float tables apart:
        // damage, fire rate divisor, critical chance, critical multiplier.
        var pipe = new WeaponData { baseFireRate = 1.5f, StatDatas = [damage, divisor, chance, multiplier] };

        // Level 3 is two levels past the table's last value, so 6 + 2 × 1 = 8. The fire rate
        // divides instead: 1.5 / 1.25 = 1.2.
        Assert.Equal(8f, pipe.Damage(3));
        Assert.Equal(1.2f, pipe.FireRate(1));
        Assert.Equal(0.05f, pipe.CriticalChance(4));
        Assert.Equal(3f, pipe.CriticalMultiplier(1));
    }
}
