/*
 * Tests a stat's tables, saving and purchase, and the experience that bought levels add up to,
 * without loading the game scene. The nested Rig builds an inventory and a PlayerStatsManager
 * whose object stays inactive until Start has handed it the targets and stats. Tests of a single
 * stat skip Start and use the data alone. Tests of purchases and experience call Start first, then
 * buy through the manager or set levels directly. Player level is shared through DataManager and
 * is set by the tests themselves.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Progression;

/// <summary>The stats and the experience on their own: stat data made here, an inventory of the game's items, no avatar.</summary>
public sealed class PlayerStatTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly InventoryManager Inventory;
        public readonly PlayerStatsManager Manager;

        public Rig(int cash = 0)
        {
            Host.Host.OpenEmptyScene("Stats");
            var inventory = new GameObject("InventoryManager");
            // The object is switched off while the component is added and its starting inventory
            // filled, then switched on, so the component becomes active with its cash already
            // listed.
            inventory.SetActive(false);
            Inventory = inventory.AddComponent<InventoryManager>();
            Inventory.startingInventory.Add(new InventoryItem("Cash", 1, cash));
            inventory.SetActive(true);
            var owner = new GameObject("Stats Owner");
            owner.SetActive(false);
            Manager = owner.AddComponent<PlayerStatsManager>();
        }

        public int Cash => Inventory.GetTotalCountByDataID("Cash");

        /// <summary>A stat worth one point of experience a level, with the given tables.</summary>
        public PlayerStatData Stat(string id, float[] values, float valueStep = 0f, int[]? prices = null, int priceStep = 0)
        {
            var stat = new PlayerStatData { ObjectID = id, title = id };
            stat.values.Add(new StatValue { valueData = Floats(values, valueStep) });
            stat.upgradeRequirement = new ItemRequirementStructWithPriceData
            {
                itemData = Inventory.CurrencyItemData,
                priceData = new IncrementalIntegerData { valuesByLevel = (prices ?? [10]).ToList(), valueIncreaseAmountPerLevel = priceStep },
            };
            return stat;
        }

        /// <summary>The manager with <paramref name="stats"/> and the experience targets, started.</summary>
        public void Start(float[] targets, params PlayerStatData[] stats)
        {
            Manager.targetExpValueData = Floats(targets, 0f);
            // The stat list is a private field, so it is set by reflection under its exact name.
            // Renaming the field makes GetField return null and this call throw at run time, with
            // no compile error.
            Manager.GetType().GetField("_statDatas", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .SetValue(Manager, stats.ToList());
            Manager.GameObject.SetActive(true);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();

        private static IncrementalFloatData Floats(float[] values, float step) =>
            new() { valuesByLevel = values.ToList(), valueIncreaseAmountPerLevel = step };
    }

    /// <summary>
    /// Levels 0 to 2 read the tables directly, with level 2 giving 15 and 40. Past the end the step
    /// is added once per extra level: level 4 gives 15 + 2 * 2 = 19 and 40 + 2 * 5 = 50.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 20)]
    [InlineData(2, 15f, 40)]
    [InlineData(3, 17f, 45)]
    [InlineData(4, 19f, 50)]
    public void A_stat_takes_its_value_and_the_price_of_its_next_level_from_its_tables_growing_past_their_ends(int level, float value, int price)
    {
        using var rig = new Rig();
        var stat = rig.Stat("Damage", [10f, 12f, 15f], 2f, [20, 30, 40], 5);

        stat.Level = level;
        stat.GetUpgradePriceDataForCurrentLevel(out var item, out var paid);

        Assert.Equal(value, stat.GetFirstValueForCurrentLevel());
        Assert.Equal(price, paid);
        Assert.Equal("Cash", item!.ID);
    }

    [Fact]
    public void A_stat_level_starts_at_zero_and_is_saved_under_its_key_before_it_is_announced()
    {
        using var rig = new Rig();
        var stat = rig.Stat("Speed", [5f]);
        var heard = new List<int>();
        // The handler reads the saved value, with -1 as the default. Announcing before saving
        // would therefore record -1 instead of 3.
        stat.OnLevelChanged += () => heard.Add(SavedValues.GetInt("PlayerStatDataSpeed", -1));

        Assert.Equal(0, stat.Level);
        stat.Level = 3;

        Assert.Equal([3], heard);
        // A second object with the same ObjectID reads level 3, so the level belongs to the saved
        // key and not to the instance.
        Assert.Equal(3, new PlayerStatData { ObjectID = "Speed" }.Level);
    }

    /// <summary>
    /// At level 2 the price is the third entry, 40, so the cases sit just below, at and above it.
    /// </summary>
    [Theory]
    [InlineData("one short", 39, false, 39, 2)]
    [InlineData("exactly enough", 40, true, 0, 3)]
    [InlineData("more than enough", 45, true, 5, 3)]
    public void A_purchase_pays_the_price_once_and_only_when_the_inventory_holds_it(string why, int cash, bool bought, int cashAfter, int levelAfter)
    {
        using var rig = new Rig(cash);
        var stat = rig.Stat("Health", [100f], 10f, [20, 30, 40], 5);
        rig.Start([5f], stat);
        stat.Level = 2;
        var changes = 0;
        // Subscribed after the level is set to 2, so that assignment is not counted and a purchase
        // must announce exactly one change.
        stat.OnLevelChanged += () => changes++;

        Assert.Equal(bought, rig.Manager.PurchaseAPlayerStat(stat));
        Assert.True(cashAfter == rig.Cash, $"{why}: {rig.Cash} cash left");
        Assert.Equal(levelAfter, stat.Level);
        Assert.Equal(bought ? 1 : 0, changes);
    }

    [Fact]
    public void Bought_levels_fill_each_player_level_from_the_target_before_it_to_its_own()
    {
        using var rig = new Rig(1000);
        var damage = rig.Stat("Damage", [10f]);
        var health = rig.Stat("Health", [100f]);
        // Level 0 runs from 0 to 2 points and level 1 from 2 to 5. Two purchases fill the first
        // bar, and the third is one point of the next three, hence 1/3. Levels of both stats count
        // towards the same total.
        rig.Start([2f, 5f], damage, health);
        Assert.Equal(0f, rig.Manager.CalculateCurrentExpUnitPercent());

        rig.Manager.PurchaseAPlayerStat(damage);
        Assert.Equal(0.5f, rig.Manager.CalculateCurrentExpUnitPercent());
        rig.Manager.PurchaseAPlayerStat(health);
        Assert.Equal(1f, rig.Manager.CalculateCurrentExpUnitPercent());

        DataManager.PlayerLevel = 1;
        Assert.Equal(0f, rig.Manager.CalculateCurrentExpUnitPercent());
        rig.Manager.PurchaseAPlayerStat(damage);
        Assert.Equal(1f / 3f, rig.Manager.CalculateCurrentExpUnitPercent(), 5);
        Assert.Equal(5f, rig.Manager.TargetExpValue);
    }

    [Fact]
    public void A_level_whose_target_equals_the_one_before_is_complete_once_reached_and_never_divides_by_zero()
    {
        using var rig = new Rig(1000);
        var damage = rig.Stat("Damage", [10f]);
        // At player level 1 the span runs from 2 to 2 and has no width. Progress must then be 0
        // below the target and 1 once the two points are there, instead of the result of a
        // division by zero.
        rig.Start([2f, 2f, 4f], damage);
        DataManager.PlayerLevel = 1;
        Assert.Equal(0f, rig.Manager.CalculateCurrentExpUnitPercent());

        damage.Level = 2;

        Assert.Equal(1f, rig.Manager.CalculateCurrentExpUnitPercent());
    }

    /// <summary>
    /// Two titles cover levels 0 and 1, and level 7 stays on the last entry instead of running past
    /// the list.
    /// </summary>
    [Theory]
    [InlineData(0, "Drifter")]
    [InlineData(1, "Scavenger")]
    [InlineData(7, "Scavenger")]
    public void The_title_of_a_level_beyond_the_list_is_the_last(int level, string title)
    {
        using var rig = new Rig();
        rig.Manager.titlesByPlayerLevel.AddRange(["Drifter", "Scavenger"]);
        DataManager.PlayerLevel = level;
        rig.Start([2f]);

        Assert.Equal(title, rig.Manager.CurrentPlayerLevelTitle);
    }
}
