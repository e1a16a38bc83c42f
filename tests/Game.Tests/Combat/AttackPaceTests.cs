using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class AttackPaceTests
{
    // The bought attack speed and the equipped weapon's fire rate used to overwrite each other: equipping a weapon,
    // or swapping to the slime gun and back, threw the bought speed away.
    [Fact]
    public void The_bought_attack_speed_and_the_equipped_weapon_s_fire_rate_pace_the_attacks_together_through_weapon_swaps()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        var animator = play.Player.AnimatorHandler!.GetAnimator()!;
        var stats = play.Player.StatsManager!;
        var selector = play.Player.GetComponent<PlayerWeaponSelector>()!;
        var inventory = InventoryManager.Instance!;
        stats.attackSpeedStatData!.Level = 3;
        stats.Refresh();
        var bought = stats.AttackSpeed;
        Assert.True(bought > 1f);
        float Pace() => animator.GetFloat(EquippedWeaponView.AttackSpeedParameter);
        Assert.Equal(bought, Pace(), 4);

        var machete = inventory.AddItemToInventory("Machete", 1, false)!;
        inventory.SetEquippedUniqueID(0, machete.UniqueID);
        var fireRate = ((WeaponData)inventory.GetItemDataByID("Machete")!).FireRate(0);
        Assert.Equal(bought * fireRate, Pace(), 4);

        selector.Select(1);
        Assert.Equal(bought, Pace(), 4);
        selector.Select(0);
        Assert.Equal(bought * fireRate, Pace(), 4);
        inventory.SetEquippedUniqueID(0, string.Empty);
        Assert.Equal(bought, Pace(), 4);
        Assert.Empty(host.Errors);
    }
}
