/*
 * Plays the real game scene and compares two results of equipment slot 0: the health a crate loses
 * to one blow, and the attack-speed parameter on the player's animator. Both tests create a
 * GameTestHost first, then a GameScenePlay on it, and only then use InventoryManager.Instance. A
 * weapon counts once its entry is added and that entry's UniqueID is put in slot 0; its level
 * lives on the entry, not on the shared WeaponData.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>What the equipped weapon changes in a fight: the damage of each blow, its criticals and the pace of the attacks.</summary>
public class EquippedWeaponCombatTests
{
    [Theory]
    // weapon equipped (none: the sword's own blade), its level, the random draw → the first blow's damage
    [InlineData(null, 0, 1f, 10f)]
    [InlineData("Machete", 2, 1f, 21f)] // a draw of 1 is never below the critical chance
    [InlineData("Machete", 2, 0f, 33.6f)] // 21 × the level's critical multiplier of 1.6
    [InlineData("Hammer", 0, 1f, 30f)]
    public void The_avatar_strikes_with_the_equipped_weapon_s_damage_and_criticals_at_its_level(string? weapon, int level, float draw, float damage)
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        if (weapon != null)
        {
            var entry = InventoryManager.Instance!.AddItemToInventory(weapon, 1, false)!;
            entry.Level = level;
            InventoryManager.Instance.SetEquippedUniqueID(0, entry.UniqueID);
        }
        // The draw is scripted before the walk so that it is in place when the first blow is
        // rolled: for the level 2 Machete a draw of 1 gives 21, a draw of 0 gives 21 × 1.6 = 33.6.
        using var random = new ScriptedRandom(draw);

        var crate = play.WalkToNearestCrate();
        var full = crate.CurrentHealth;
        // Stops at the first drop in health, so that a second blow cannot add to the measured
        // damage.
        host.StepUntil(() => crate.CurrentHealth < full, maxFrames: 300);

        // Health ends at zero, so a blow stronger than the crate's remaining health is expected to
        // leave 0, not a negative number.
        Assert.Equal(Math.Max(full - damage, 0f), crate.CurrentHealth, 3);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_equipped_weapon_s_fire_rate_paces_the_attacks_while_it_is_held_and_its_level_rises_with_it()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        var animator = play.Player.AnimatorHandler!.GetAnimator()!;
        var inventory = InventoryManager.Instance!;
        var machete = inventory.AddItemToInventory("Machete", 1, false)!;
        var data = (WeaponData)inventory.GetItemDataByID("Machete")!;
        Assert.Equal(EquippedWeaponView.OwnAttackSpeed, animator.GetFloat(EquippedWeaponView.AttackSpeedParameter));

        inventory.SetEquippedUniqueID(0, machete.UniqueID);
        Assert.Equal(data.FireRate(0), animator.GetFloat(EquippedWeaponView.AttackSpeedParameter));
        // Stocks cash and materials for the upgrade, which has to succeed. No frame is stepped
        // before the animator is read, so the new rate must arrive within the Upgrade call itself.
        inventory.AddItemToInventory("Cash", 40, true);
        inventory.AddItemToInventory("Scrap", 3, true);
        inventory.AddItemToInventory("Cloth", 1, true);
        Assert.True(inventory.Upgrade(machete));
        Assert.Equal(data.FireRate(1), animator.GetFloat(EquippedWeaponView.AttackSpeedParameter));

        var selector = play.Player.GetComponent<PlayerWeaponSelector>()!;
        // Selecting 1 brings back the avatar's own speed although the machete stays in slot 0;
        // selecting 0 again must give the rate of level 1, not that of level 0.
        selector.Select(1);
        Assert.Equal(EquippedWeaponView.OwnAttackSpeed, animator.GetFloat(EquippedWeaponView.AttackSpeedParameter));
        selector.Select(0);
        Assert.Equal(data.FireRate(1), animator.GetFloat(EquippedWeaponView.AttackSpeedParameter));
    }
}
