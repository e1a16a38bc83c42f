/*
 * Checks that sales and upgrades move exact amounts, and that a refused upgrade changes nothing.
 * The tests that trade open a host with a saved inventory, pick an entry from Manager.Items by its
 * place in that save, act on it and compare the totals by item ID. The last test needs no host,
 * because an upgrade's cost is worked out from the item data alone.
 */
using static Dustbound.Game.Tests.Inventory.InventoryFixture;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>Selling a number of units, and upgrades paid all or nothing.</summary>
public class ItemTradeTests
{
    /// <summary>
    /// The asked count is clamped to the range from 1 to the count held: -3 sells 1 and leaves 11,
    /// while 99 sells 12 and removes the entry.
    /// </summary>
    [Theory]
    // item, count held, count asked → units sold, count left (null: the entry left)
    [InlineData("Scrap", 12, 0, 1, 11)]
    [InlineData("Scrap", 12, -3, 1, 11)]
    [InlineData("Scrap", 12, 1, 1, 11)]
    [InlineData("Scrap", 12, 12, 12, null)]
    [InlineData("Scrap", 12, 99, 12, null)]
    [InlineData("Pipe", 3, 1, 3, null)] // a unique entry leaves whole, so the sale pays for all it held
    public void A_sale_takes_between_one_and_all_held_and_pays_for_exactly_what_it_took(string id, int held, int asked, int sold, int? left)
    {
        using var content = Create();
        using var host = Open(content, Json(("Cash", 1, 5), (id, 2, held)), nextUniqueIndex: 3);
        var entry = Manager.Items[1];
        var price = Manager.GetItemDataByID(id)!.CalculateSellPrice(0);

        var gains = Manager.Sell(entry, asked);

        Assert.Equal(sold * price, gains.CountOf("Cash"));
        Assert.Equal(5 + sold * price, Manager.GetTotalCountByDataID("Cash"));
        // The entry is looked up again by its ID, because the object in hand would outlive its
        // removal. A null result is what shows that it left the inventory.
        Assert.Equal(left, Manager.GetUniqueInventoryItem(entry.UniqueID)?.Count);
        Assert.Empty(host.Errors);
    }

    [Theory]
    // cash and scrap held → upgraded; the level-0 upgrade costs 10 cash and 3 scrap
    [InlineData(10, 3, true)]
    [InlineData(50, 9, true)]
    [InlineData(9, 3, false)]
    [InlineData(10, 2, false)]
    [InlineData(0, 0, false)]
    public void An_upgrade_is_paid_whole_or_not_at_all(int cash, int scrap, bool upgraded)
    {
        using var content = Create();
        using var host = Open(content, Json(("Cash", 1, cash), ("Scrap", 2, scrap), ("Pipe", 3, 1)), nextUniqueIndex: 4);
        var pipe = Manager.Items[2];
        // The save is captured before the attempt and compared as a whole afterwards, so taking
        // the cash and then failing on the scrap would show up.
        var before = SavedJson;
        var changes = 0;
        Manager.OnInventoryChanged += () => changes++;

        // Both calls must agree: the check alone decides nothing here, and Upgrade is called even
        // when CanUpgrade has said no.
        Assert.Equal(upgraded, Manager.CanUpgrade(pipe));
        Assert.Equal(upgraded, Manager.Upgrade(pipe));

        Assert.Equal(upgraded ? 1 : 0, pipe.Level);
        if (upgraded)
        {
            // The first row holds exactly the cost, so both totals end at 0; holding one unit less
            // of either item is enough to refuse.
            Assert.Equal(cash - 10, Manager.GetTotalCountByDataID("Cash"));
            Assert.Equal(scrap - 3, Manager.GetTotalCountByDataID("Scrap"));
            Assert.True(changes > 0);
        }
        else
        {
            Assert.Equal(before, SavedJson);
            Assert.Equal(0, changes);
        }
        Assert.True(Manager.GetTotalCountByDataID("Cash") >= 0 && Manager.GetTotalCountByDataID("Scrap") >= 0);
    }

    [Fact]
    public void An_item_at_its_highest_level_is_not_upgraded_however_rich_the_player_is()
    {
        using var content = Create();
        using var host = Open(content, Json(("Cash", 1, 1000), ("Scrap", 2, 1000), ("Pipe", 3, 1)), nextUniqueIndex: 4);
        var pipe = Manager.Items[2];
        // With 1000 of each material in hand the cost can't be the reason for a refusal, which
        // leaves only the level limit.
        pipe.Level = 5;

        Assert.False(Manager.Upgrade(pipe));
        Assert.Equal(5, pipe.Level);
        Assert.Equal(1000, Manager.GetTotalCountByDataID("Cash"));
    }

    [Fact]
    public void An_upgrade_whose_price_and_material_are_the_same_item_counts_them_together()
    {
        // If the two cash amounts were checked apart, a player with 10 cash would pass both 10 and
        // 5 and still owe 15.
        var cash = new ItemData { ID = "Cash" };
        var item = new ItemData
        {
            UpgradePriceItemData = cash,
            UpgradePriceData = new IncrementalIntegerData { valuesByLevel = [10] },
            UpgradeItemRequirements =
            [
                new IncrementalItemRequirement { ItemData = cash, countData = new IncrementalIntegerData { valuesByLevel = [5] } },
                new IncrementalItemRequirement { ItemData = new ItemData { ID = "Scrap" }, countData = new IncrementalIntegerData { valuesByLevel = [0, 2] } },
            ],
        };
        // 10 + 5 cash becomes one entry of 15, and the scrap is left out because its count at
        // level 0 is 0.
        Assert.Equal([("Cash", 15)], item.UpgradeCost(0).Items.Select(i => (i.DataID, i.Count)));
        // At level 1 the one-value cash tables repeat their last value, so cash stays at 15, while
        // scrap moves on to its second value, 2.
        Assert.Equal([("Cash", 15), ("Scrap", 2)], item.UpgradeCost(1).Items.Select(i => (i.DataID, i.Count)));
    }
}
