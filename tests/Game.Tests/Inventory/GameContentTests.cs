/*
 * Checks the shipped data for consistency by opening the real game scene and asking the live
 * managers, so a change to an item, price table, pool or starting list can fail here without any
 * code changing. Both tests go through OpenGameScene and then read InventoryManager.Instance; the
 * second also follows each material's pool index into ObjectPoolingManager. Items are compared by
 * reference where definitions must be the same loaded asset.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>The game's own items, pools and starting inventory, as the game scene loads them.</summary>
public class GameContentTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it with a using declaration. The managers are
    /// read only after this returns, since the scene has to be open for their instances to exist.
    /// </summary>
    private static GameTestHost OpenGameScene()
    {
        var host = new GameTestHost();
        GameScenePlay.OpenPastTheTutorial(host);
        return host;
    }

    [Fact]
    public void The_items_load_cleanly_with_cash_materials_and_four_upgradeable_weapons_across_the_rarities_all_described()
    {
        using var host = OpenGameScene();
        var manager = InventoryManager.Instance!;

        var cash = manager.CurrencyItemData!;
        Assert.Equal(ItemTypes.Money, cash.Type);
        Assert.True(cash is { IsCurrencyType: true, IsStackable: true, IsRemoveable: false });
        Assert.All(new[] { "Scrap", "Cloth", "Fuel" }, id => Assert.True(manager.GetItemDataByID(id) is { IsCurrencyType: true, IsStackable: true }));

        var weapons = manager.GetAllItemDatasByItemType(ItemTypes.Weapon).Cast<WeaponData>().ToList();
        Assert.Equal(4, weapons.Count);
        // Four distinct rarities among four weapons means that no two weapons share one.
        Assert.Equal(4, weapons.Select(w => w.Rarity).Distinct().Count());
        foreach (var weapon in weapons)
        {
            Assert.True(weapon is { IsStackable: false, IsCurrencyType: false, IsUpgradeable: true, IsSellable: true, IsSalvageable: true });
            Assert.Same(cash, weapon.SellPriceItemData);
            Assert.True(weapon.Damage(weapon.UpgradeMaxLevel) > weapon.Damage(0));
            Assert.True(weapon.FireRate(weapon.UpgradeMaxLevel) > weapon.FireRate(0));
            Assert.True(weapon.UpgradePriceData!.CalculateWithoutCurve(0) > 0);
            // Prices in cash and materials are written out for the first five levels at least, and each costs more.
            Assert.True(weapon.UpgradePriceData.valuesByLevel.Count >= 5);
            Assert.NotEmpty(weapon.UpgradeItemRequirements);
            Assert.All(weapon.UpgradeItemRequirements, r => Assert.True(((IncrementalIntegerData)r.countData!).valuesByLevel.Count >= 5));
            // Compares levels 1 to 4 with the level before, so the five prices of levels 0 to 4
            // must rise strictly; two equal neighbours fail.
            for (var level = 1; level < 5; level++) Assert.True(weapon.UpgradePrice(level) > weapon.UpgradePrice(level - 1));
            Assert.Equal(4, weapon.StatDatas.Count);
            // Salvaging at level 3 must give a positive count of items that the manager can look
            // up; an id without a definition would fail here.
            Assert.All(weapon.CalculateSalvage(3), s => Assert.True(s.Count > 0 && manager.GetItemDataByID(s.DataID) != null));
        }
        Assert.All(manager.ItemDatas, item => Assert.False(string.IsNullOrWhiteSpace(item.Descripiton), item.ID));
        // The lowest weapon damage is the fixed figure 10, while the highest is worked out from
        // the weapons themselves at their top level, so only the lowest needs editing here when
        // damage is rebalanced. Money has no damage stat, which gives null and not 0.
        Assert.Equal(10d, manager.GetMinValueForAStat(WeaponData.DamageStat, ItemTypes.Weapon));
        Assert.Equal(weapons.Max(w => (double)w.Damage(w.UpgradeMaxLevel)), manager.GetMaxValueForAStat(WeaponData.DamageStat, ItemTypes.Weapon));
        Assert.Null(manager.GetMinValueForAStat(WeaponData.DamageStat, ItemTypes.Money));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_new_game_holds_no_cash_a_pipe_and_trinkets_to_sell_and_every_material_has_a_pool_of_its_collectables()
    {
        using var host = OpenGameScene();
        var manager = InventoryManager.Instance!;
        // Each text is the unique id (item id, underscore, index) and then the count. Cash keeps
        // its entry at a count of 0.
        Assert.Equal(["Cash_1 x0", "Pipe_2 x1", "Trinkets_3 x6"], manager.Items.Select(i => i.ToString()));

        var pools = ObjectPoolingManager.Instance!;
        foreach (var id in new[] { "Cash", "Scrap", "Cloth", "Fuel" })
        {
            var item = manager.GetItemDataByID(id)!;
            // Follows the item's OwnerPoolIndex to the pool's prefab and back to its ItemData.
            // Reordering the pools without updating the indexes would end at another item's
            // collectable.
            var template = (Collectable)pools.GetPrefabObjectOfAPool(item.OwnerPoolIndex)!;
            Assert.Same(item, template.ItemData);
        }
        // An index of -1 marks an item that belongs to no pool.
        Assert.Equal(-1, manager.GetItemDataByID("Pipe")!.OwnerPoolIndex);

        var pile = EngineObject.FindObjectOfType<CollectableStack>()!;
        Assert.Equal(12, pile.collectables.Count);
        Assert.All(pile.collectables, c => Assert.Same(manager.CurrencyItemData, c.ItemData));
    }
}
